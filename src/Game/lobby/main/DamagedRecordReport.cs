namespace Tazmil;

/// <summary>The report of damaged records, given when the lobby shows, behind its connection notice.</summary>
public static class DamagedRecordReport
{
    public const int DamagedTitleId = 5012;
    public const int DamagedBodyId = 5013;
    public const int RestoredBodyId = 5014;

    extension(GameBoot)
    {
        /// <summary>
        /// A record moved aside this run is reported once, when the lobby shows: whether its kept copy was restored or a
        /// fresh record started.
        /// </summary>
        public static void ReportDamagedRecords()
        {
            var pending = PersistentMaster.PendingDamageReports;
            if (pending.Count == 0) return;
            var restored = KeptNames(pending, true);
            var fresh = KeptNames(pending, false);
            var text = restored.Length > 0 ? LanguageManager.GetLannguage(RestoredBodyId).Replace("{0}", restored) : "";
            if (fresh.Length > 0)
                text += (text.Length > 0 ? "\n" : "") + LanguageManager.GetLannguage(DamagedBodyId).Replace("{0}", fresh);
            // kept until it is on the confirmation panel, where it waits for its OK
            if (RecordNoticeQueue.Show(LanguageManager.GetLannguage(DamagedTitleId), text)) PersistentMaster.ClearDamageReports();
        }
    }

    private static string KeptNames(IReadOnlyList<DamagedRecord> reports, bool restored) =>
        string.Join(", ", reports.Where(d => d.Restored == restored).Select(d => Path.GetFileName(d.MovedTo)));
}
