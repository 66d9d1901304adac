using Engine.Core;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// Keeps the text label on its object showing the text of a language id; 0 keeps the template's text. A label
/// enabled before the language system is ready waits for it.
/// </summary>
public sealed class LanguageText : Component
{
    public int languageID;
    private Label? label;
    private LanguageManager? subscribed;

    private Label? Label => label ??= GameObject.GetComponent<Label>();

    protected override void OnEnable()
    {
        var manager = LanguageManager.Instance;
        if (manager is null) return;
        if (!manager.Init)
        {
            if (subscribed is null)
            {
                subscribed = manager;
                manager.OnLanguageInit += OnLanguageManagerInitEvent;
            }
            return;
        }
        OnLanguageManagerInitEvent();
    }

    public void OnLanguageManagerInitEvent()
    {
        if (languageID != 0 && Label is { } l) l.Text = LanguageManager.GetLannguage(languageID);
    }

    protected override void OnDestroy()
    {
        if (subscribed is not null) subscribed.OnLanguageInit -= OnLanguageManagerInitEvent;
        subscribed = null;
    }
}
