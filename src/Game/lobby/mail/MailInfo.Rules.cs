using System.Globalization;

namespace Tazmil;

/// <summary>A mail's parsed rewards and its time left.</summary>
public static class MailInfoRules
{
    extension(MailInfo mail)
    {
        /// <summary>
        /// The rewards; a server mail keeps only entries of ids the tables define with a bounded positive count, so a
        /// damaged or forged list can pay nothing else.
        /// </summary>
        public List<CommondResult> RewardResults
        {
            get
            {
                if (mail.rewards is null || mail.rewards.Count == 0)
                {
                    var parsed = RewardText.Parse(mail.reward);
                    if (mail.IsWebData) parsed.RemoveAll(e => !RewardText.IsGrantable(e));
                    mail.rewards = parsed;
                }
                return mail.rewards;
            }
        }

        /// <summary>Whole seconds to the expiry by local time; an unreadable expiry counts as now.</summary>
        public int RemainSeconds
        {
            get
            {
                if (string.IsNullOrEmpty(mail.end)
                    || !DateTime.TryParseExact(mail.end, TimeManager.TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var date))
                    return 0;
                double seconds = (date - TimeManager.LocalTime).TotalSeconds;
                return (int)Math.Clamp(seconds, int.MinValue, int.MaxValue);
            }
        }

        public bool IsExpired => mail.RemainSeconds <= 0;

        /// <summary>Unclaimed and not expired.</summary>
        public bool CanReceive => !mail.status && !mail.IsExpired;

        /// <summary>A title or text: a server mail's own, a local mail's from its language id.</summary>
        public string Text(string? value)
        {
            if (value is null) return "";
            if (mail.IsWebData) return value;
            return int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) ? LanguageManager.GetLannguage(id) : value;
        }
    }
}
