namespace Tazmil;

public partial class UIManager
{
    /// <summary>
    /// Opens a panel by its id, its template's name, for a caller that may not name the panel's type (one screen
    /// opening another); it loads the panel when it is not there yet. The caller reaches what it needs through an
    /// interface the panel implements.
    /// </summary>
    public UIPanelBase? CallPanelById(string panelName)
    {
        var panel = ById(panelName) ?? PreLoadPanel(panelName);
        if (panel is null) return null;
        if (!panel.IsActiveAndEnabled) panel.SetActive(true, null);
        return panel;
    }

    /// <summary>The panel of this id when it has been loaded, shown or not; loads nothing.</summary>
    public UIPanelBase? TryGetPanelById(string panelName) => ById(panelName);

    // a panel is cached under its template's name; one loaded under another name is found by its type's name
    private static UIPanelBase? ById(string panelName)
    {
        if (Cached(panelName) is { } known) return known;
        foreach (var p in preloadPanels.Values)
            if (Live(p) && p.GetType().Name == panelName) return p;
        return null;
    }
}
