namespace Tazmil;

/// <summary>The record store's notices, said on the confirmation panel behind the lobby's greeting.</summary>
internal sealed class RecordNoticePopups : IRecordNotices
{
    public bool SaveFailed() => RecordNoticeQueue.SaveFailed();
}
