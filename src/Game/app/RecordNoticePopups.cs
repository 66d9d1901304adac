namespace Tazmil;

/// <summary>The record store's notices, said through the warning pop-up.</summary>
internal sealed class RecordNoticePopups : IRecordNotices
{
    public const int SaveFailedTitleId = 5020;
    public const int SaveFailedBodyId = 5021;

    public bool SaveFailed()
    {
        // before the UI is built there is nobody to tell: the next failing save asks again
        if (UIWaring.Instance is null) return false;
        UIWaring.Call(LanguageManager.GetLannguage(SaveFailedBodyId), null, LanguageManager.GetLannguage(SaveFailedTitleId));
        return true;
    }
}
