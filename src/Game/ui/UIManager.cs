namespace Tazmil;

/// <summary>The UI root. Named UI events travel on its bus key; the canvases and panel cache come with the UI.</summary>
public partial class UIManager : SingletonVondo<UIManager>;
