namespace Tazmil;

/// <summary>The sound service; its sources and clips come with the sound work.</summary>
public partial class AudioManager : SingletonVondo<AudioManager>;
