using System.Numerics;
using Engine.Core;

namespace Tazmil;

/// <summary>
/// A one-argument event: listeners in the order they were added. An invoke reaches every listener registered at
/// that moment. Adding and removing work in place, so a state that listens on entry and stops on exit allocates
/// nothing; only a removal while an invoke runs copies the list, leaving the running invoke its own.
/// </summary>
public abstract class OstraEvent<T>
{
    private Action<T>[] listeners = [];
    private int count;
    private int invoking;

    public int ListenerCount => count;

    public void AddListener(Action<T> call)
    {
        // an add lands past the count a running invoke read, so it never needs a copy unless the array is full
        if (count == listeners.Length) Array.Resize(ref listeners, Math.Max(4, count * 2));
        listeners[count++] = call;
    }

    public void RemoveListener(Action<T> call)
    {
        int index = Array.IndexOf(listeners, call, 0, count);
        if (index < 0) return;
        if (invoking > 0) listeners = (Action<T>[])listeners.Clone();
        Array.Copy(listeners, index + 1, listeners, index, count - index - 1);
        listeners[--count] = null!;
    }

    public void RemoveAllListeners()
    {
        if (invoking > 0) listeners = [];
        else Array.Clear(listeners, 0, count);
        count = 0;
    }

    public void Invoke(T value)
    {
        var current = listeners;
        int n = count;
        invoking++;
        try
        {
            for (int i = 0; i < n; i++) current[i](value);
        }
        finally { invoking--; }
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
/// <summary>An event with an array of transforms (the particle collision relay's).</summary>
public sealed class OstraTransormEvent : OstraEvent<Transform[]>;
public sealed class OstraVectorEvent : OstraEvent<Vector3>;
public sealed class OstraRectTransformEvent : OstraEvent<Engine.UI.RectTransform>;
