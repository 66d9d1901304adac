namespace Engine.Core;

/// <summary>The device's wall clock (local date and time); the engine owns one, tests set a manual one.</summary>
public interface IDeviceClock
{
    DateTime Now { get; }
}

/// <summary>The machine's clock.</summary>
public sealed class SystemDeviceClock : IDeviceClock
{
    public static readonly SystemDeviceClock Instance = new();

    private SystemDeviceClock() { }

    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that shows what it is set to, so a run can be replayed at any date.</summary>
public sealed class ManualDeviceClock(DateTime now) : IDeviceClock
{
    public DateTime Now { get; set; } = now;

    public void Advance(TimeSpan by) => Now += by;
}
