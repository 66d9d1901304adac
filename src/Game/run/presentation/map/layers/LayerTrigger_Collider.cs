/*
 * Forwards the engine's 2D trigger callbacks as events without arguments, each only while its own
 * flag is set, so a subscriber learns that a collider touched the trigger but not which one.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;

namespace Tazmil;

/// <summary>Raises its events as other 2D colliders enter, stay in and leave its trigger.</summary>
public sealed class LayerTrigger_Collider : Component, ITriggerHandler2D
{
    public bool debugMode = true;
    public bool isEnter, isExit, isStay;
    public event Action? eventTriggerEnter2D;
    public event Action? eventTriggerExit2D;
    public event Action? eventTriggerStay2D;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (isEnter) eventTriggerEnter2D?.Invoke();
    }

    public void OnTriggerStay2D(Collider2D other)
    {
        if (!isStay) return;
        // debugMode only adds log lines for stay and exit; the flags alone decide whether events
        // are raised.
        if (debugMode) Log.Info(other.GameObject.Name + " 停留 " + GameObject.Name);
        eventTriggerStay2D?.Invoke();
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (!isExit) return;
        if (debugMode) Log.Info(other.GameObject.Name + " 离开 " + GameObject.Name);
        eventTriggerExit2D?.Invoke();
    }
}
