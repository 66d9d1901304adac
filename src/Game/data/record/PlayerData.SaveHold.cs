namespace Tazmil;

/// <summary>A purchase grants and books in one piece: saves asked for meanwhile wait and are written once at the end.</summary>
public partial class PlayerData
{
    private int _saveHold;

    /// <summary>Runs the work with saves held back; writes the record once afterwards (also when the work throws).</summary>
    public void WithSavesHeld(Action work)
    {
        _saveHold++;
        try
        {
            work();
        }
        finally
        {
            if (--_saveHold == 0) StorageLocal();
        }
    }

    /// <summary>
    /// Holds saves back across frames, for a purchase whose grant comes later than its spend (the wheel's spin);
    /// the matching <see cref="EndSaveHold"/> writes the record once. Same hold as <see cref="WithSavesHeld"/>.
    /// </summary>
    public void BeginSaveHold() => _saveHold++;

    public void EndSaveHold()
    {
        if (_saveHold > 0 && --_saveHold == 0) StorageLocal();
    }

    /// <summary>True while saves are held: the end of the hold writes the record.</summary>
    private bool DeferSave() => _saveHold > 0;
}
