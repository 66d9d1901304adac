using System.Globalization;
using System.Text;

namespace Tazmil;

/// <summary>Duration texts in the player's language, as every screen shows them.</summary>
public partial class GameDataManager
{
    /// <summary>
    /// Seconds as day, hour, minute and second parts; <paramref name="showDit"/> leading parts (0 all), the clock
    /// form with ":" (<paramref name="abb"/>), hours to seconds padded to two digits (<paramref name="replenish"/>).
    /// </summary>
    public static string getTimeTxt(int t, int showDit, bool abb, bool replenish)
    {
        var sb = new StringBuilder();
        int parts = 0;
        int d = t / 86400;
        if (t <= -86400 || t >= 86400)
        {
            sb.Append(d.ToString(CultureInfo.InvariantCulture)).Append(abb ? ":" : LanguageManager.GetLannguage(933));
            parts++;
            if (showDit == 1) return sb.ToString();
        }
        int h = t % 86400 / 3600;
        if (h + d != 0)
        {
            if (replenish && t % 86400 < 36000) sb.Append('0');
            sb.Append(h.ToString(CultureInfo.InvariantCulture)).Append(abb ? ":" : LanguageManager.GetLannguage(932));
            parts++;
            if (showDit != 0 && parts == showDit) return sb.ToString();
        }
        int m = t % 3600 / 60;
        if (m + h + d != 0)
        {
            if (replenish && t % 3600 < 600) sb.Append('0');
            sb.Append(m.ToString(CultureInfo.InvariantCulture)).Append(abb ? ":" : LanguageManager.GetLannguage(931));
            parts++;
            if (showDit != 0 && parts == showDit) return sb.ToString();
        }
        int s = t % 60;
        if (s + m + h + d != 0)
        {
            if (replenish && s < 10) sb.Append('0');
            sb.Append(s.ToString(CultureInfo.InvariantCulture));
            if (!abb) sb.Append(LanguageManager.GetLannguage(930));
        }
        return sb.ToString();
    }
}
