using System.Globalization;

namespace Tazmil;

/// <summary>The analytics events sent when a stage (or an endless level) is reached, by the run's level base id.</summary>
public static class StageEvents
{
    // bases 10002 to 10010: the events of stages 1, 10, 20, 30, 40 and 50 (0: none)
    private static readonly int[][] Marked =
    [
        [100031, 100032, 100033, 100034, 0, 0],
        [100035, 100036, 100037, 100038, 0, 0],
        [100039, 100040, 100041, 100042, 0, 0],
        [100043, 100044, 100045, 100046, 100051, 100052],
        [100047, 100048, 100049, 100050, 100053, 100054],
        [100055, 100056, 100057, 100058, 100059, 100060],
        [100061, 100062, 100063, 100064, 100065, 100066],
        [100067, 100068, 100069, 100070, 100071, 100072],
        [100073, 100074, 100075, 100076, 100077, 100078],
    ];

    /// <summary>Up to two events for reaching this stage; a new player's first level sends its own one first.</summary>
    public static (string? First, string? Second) For(int levelBaseId, int stage, bool newPlayer)
    {
        switch (levelBaseId)
        {
            case 0:
                if (stage == 1) return ("JJC001", null);
                if (stage is >= 2 and <= 99 && stage % 5 == 0)
                    return ("JJC0" + (stage == 5 ? "0" : "") + stage.ToString(CultureInfo.InvariantCulture), null);
                return (stage == 100 ? "JJC100" : null, null);
            case 10001:
                var every = Id(100000 + stage);
                return newPlayer && stage <= 10 ? (Id(110000 + stage), every) : (every, null);
            case >= 10002 and <= 10010:
                int column = stage switch { 1 => 0, 10 => 1, 20 => 2, 30 => 3, 40 => 4, 50 => 5, _ => -1 };
                int id = column < 0 ? 0 : Marked[levelBaseId - 10002][column];
                return (id == 0 ? null : Id(id), null);
            default:
                return (null, null);
        }
    }

    private static string Id(int n) => n.ToString(CultureInfo.InvariantCulture);
}
