using System.Numerics;
using Engine.Core;

namespace Tazmil;

/// <summary>
/// A one-argument event: listeners in the order they were added. An invoke reaches every listener registered at
/// that moment; the listener array is replaced on change so invoking allocates nothing.
/// </summary>
public abstract class OstraEvent<T>
{
    private Action<T>[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<T> call)
    {
        var next = new Action<T>[listeners.Length + 1];
        listeners.CopyTo(next, 0);
        next[^1] = call;
        listeners = next;
    }

    public void RemoveListener(Action<T> call)
    {
        int index = Array.IndexOf(listeners, call);
        if (index < 0) return;
        var next = new Action<T>[listeners.Length - 1];
        Array.Copy(listeners, 0, next, 0, index);
        Array.Copy(listeners, index + 1, next, index, listeners.Length - index - 1);
        listeners = next;
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke(T value)
    {
        var current = listeners;
        for (int i = 0; i < current.Length; i++) current[i](value);
    }
}

public sealed class OstraIntEvent : OstraEvent<int>;
public sealed class OstraLongEvent : OstraEvent<long>;
public sealed class OstraFloatEvent : OstraEvent<float>;
/// <summary>The slider's float event; a type of its own beside <see cref="OstraFloatEvent"/>.</summary>
public sealed class OstraFlostEvent : OstraEvent<float>;
public sealed class OstraStringEvent : OstraEvent<string>;
public sealed class OstraBoolEvent : OstraEvent<bool>;
public sealed class OstraTransformEvent : OstraEvent<Transform>;
public sealed class OstraVectorEvent : OstraEvent<Vector3>;
public sealed class OstraRectTransformEvent : OstraEvent<Engine.UI.RectTransform>;
public sealed class PropertyChangeEvent : OstraEvent<PropertyValueType>;
public sealed class BeforeAttackEvent : OstraEvent<BeforeFightResult>;
