namespace Tazmil;

/// <summary>One status of a run; the machine steps the current one every frame.</summary>
public class MainStatus
{
    public MainManager? mainManager;
    public MainStatusMachine? machine;

    public virtual void Initialize() { }

    public virtual void OnEnterStatus() { }

    public virtual void ExcuteStatus() { }

    public virtual void OnExitStatus() { }

    public virtual void DisposeStatus() { }
}
