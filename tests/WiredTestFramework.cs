using Tazmil;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace WiredTests;

/// <summary>The tests' shared set-up: the game's own composition root wires every seam once, before any test.</summary>
public sealed class WiredTestFramework : XunitTestFramework
{
    public WiredTestFramework(IMessageSink messageSink) : base(messageSink) => CompositionRoot.Compose();
}
