namespace Tazmil;

/// <summary>One entry of an <see cref="EventQueue"/>: a step key and an optional handler.</summary>
public sealed class QueueEventData
{
    public Enum key;
    public EventQueue.EventHandler? handler;

    public QueueEventData(Enum key, EventQueue.EventHandler? handler)
    {
        this.key = key;
        this.handler = handler;
    }
}

/// <summary>
/// Keyed steps run one after another: a step starts only when <see cref="CheckNext"/> is called, and each step
/// arranges for <see cref="CheckNext"/> to be called once it has finished.
/// </summary>
public abstract class EventQueue
{
    public delegate void EventHandler();

    protected readonly Queue<QueueEventData> eventQueueHandlers = new();

    public int Count => eventQueueHandlers.Count;

    public virtual void Add(Enum key, EventHandler? data) => eventQueueHandlers.Enqueue(new QueueEventData(key, data));

    public virtual void Add(Enum key) => eventQueueHandlers.Enqueue(new QueueEventData(key, null));

    public void CheckNext()
    {
        if (eventQueueHandlers.Count == 0) return;
        var next = eventQueueHandlers.Dequeue();
        Solve(next.key, next.handler);
    }

    public void Clear() => eventQueueHandlers.Clear();

    public abstract void Solve(Enum key, EventHandler? doEvent);
}
