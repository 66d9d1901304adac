namespace Tazmil;

public partial class PlayerData
{
    /// <summary>
    /// Holds saves back across frames, for a purchase whose grant comes later than its spend (the wheel's spin);
    /// the matching <see cref="EndSaveHold"/> writes the record once. Same hold as <see cref="WithSavesHeld"/>.
    /// </summary>
    public void BeginSaveHold() => _saveHold++;

    public void EndSaveHold()
    {
        if (_saveHold > 0 && --_saveHold == 0) StorageLocal();
    }
}
