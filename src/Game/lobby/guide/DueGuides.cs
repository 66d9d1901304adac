using System.Globalization;
using Engine.Core;

namespace Tazmil;

/// <summary>Which step guide is due: after a run in the lobby, on a result screen, or when a run's HUD shows.</summary>
public static class DueGuides
{
    public const string GuidePassKey = "start_guide_pass";
    public const string GuideStepKey = "QZGuideID_";
    /// <summary>The lobby guide that waits for the troop module.</summary>
    public const int TroopGuideId = 109;

    /// <summary>Trigger kinds of a guide's first step.</summary>
    public const int TriggerPass = 1, TriggerModule = 2, TriggerFail = 3, TriggerHud = 4, TriggerWin = 5, TriggerLose = 6;

    private static int Pref(string key) => GameEngine.HasCurrent ? GameEngine.Current.Prefs.GetInt(key, 0) : 0;

    extension(GameDataManager)
    {
        /// <summary>The first unfinished lobby guide whose trigger matches what the player last did; 0 when none.</summary>
        public static int GetShowGuideId()
        {
            foreach (var row in FirstSteps())
            {
                bool match = row.type switch
                {
                    TriggerPass => row.typeValue == Pref(GuidePassKey),
                    TriggerModule => Pref(ScreenPanels.GuideUpKey + row.typeValue.ToString(CultureInfo.InvariantCulture)) != 0,
                    TriggerFail => row.typeValue == Pref(ScreenPanels.GuideFailKey),
                    _ => false,
                };
                if (match) return row.id;
            }
            return 0;
        }

        /// <summary>The guide of a won (kind 5) or lost (kind 6) result screen of that level; 0 when none.</summary>
        public static int GetClearingPanelGuide(bool win, int levelBaseId) => FirstOf(win ? TriggerWin : TriggerLose, levelBaseId);

        /// <summary>The guide of a run's HUD on that level (the first start's presses); 0 when none.</summary>
        public static int GetHudGuide(int levelBaseId) => FirstOf(TriggerHud, levelBaseId);

        public static void SetGuide(int guideId, int step) =>
            GameDataManager.PlayerData?.SetString(GuideStepKey + guideId.ToString(CultureInfo.InvariantCulture), step.ToString(CultureInfo.InvariantCulture));

        public static int GetGuide(int guideId)
        {
            var text = GameDataManager.PlayerData?.GetString(GuideStepKey + guideId.ToString(CultureInfo.InvariantCulture), "") ?? "";
            return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int step) ? step : guideId * 100 + 1;
        }
    }

    private static int FirstOf(int kind, int levelBaseId)
    {
        foreach (var row in FirstSteps())
            if (row.type == kind && row.typeValue == levelBaseId) return row.id;
        return 0;
    }

    // first steps of the guides the record has not finished, in table order
    private static IEnumerable<GuideTableData> FirstSteps()
    {
        var rows = TableManager.Loaded?.runtimeGuideTable;
        if (rows is null) yield break;
        var done = GameDataManager.PlayerData?.finishGuild;
        foreach (var row in rows)
            if (row.index == 1 && (done is null || !done.Contains(row.id))) yield return row;
    }
}
