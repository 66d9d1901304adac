using Tazmil;

namespace Game.Tests.Support;

/// <summary>Stands in for the pop-ups and the button sounds and notes what was asked of them; a reset puts the game's back.</summary>
public sealed class PopUpLog : IPopUps, IButtonSounds
{
    public readonly List<(string Text, string Title)> Warnings = [];
    public readonly List<string> Tips = [];
    public readonly List<(string Title, string Text)> Notices = [];
    public readonly List<string> Clicks = [];
    public readonly List<bool> Music = [];

    /// <summary>Listens from now on; the warnings' texts also go to <paramref name="texts"/> when given.</summary>
    public static PopUpLog Listen(List<string>? texts = null)
    {
        var log = new PopUpLog { texts = texts };
        PopUps.Ui.Set(log);
        ButtonServices.Sounds.Set(log);
        return log;
    }

    private List<string>? texts;

    public void Warn(string text, string title)
    {
        Warnings.Add((text, title));
        texts?.Add(text);
    }

    public void Tip(string text, Action? closed) => Tips.Add(text);

    public void Notice(string title, string text, Action? confirm, bool showCancel) => Notices.Add((title, text));

    public void PlayClick(string name) => Clicks.Add(name);

    public void PauseMusic(bool pause) => Music.Add(pause);
}
