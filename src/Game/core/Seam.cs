using System.Diagnostics.CodeAnalysis;

namespace Tazmil;

/// <summary>
/// Where a lower folder finds what a higher one implements. The composition root in app/ registers the value at
/// start-up; a use before that names the seam instead of doing nothing.
/// </summary>
public sealed class Seam<T> where T : class
{
    private T? registered;
    private T? current;

    public Seam(string name)
    {
        Name = name;
        // a stand-in set for a while (a test, a boot's routine) goes at a reset; the root's registration stays
        GameStatics.RegisterReset(() => current = registered);
    }

    /// <summary>The holder and member, e.g. "PopUps.Ui", for the message of an empty seam.</summary>
    public string Name { get; }

    /// <summary>Whether a value is there to use.</summary>
    public bool IsSet => current is not null;

    /// <summary>The value in use; an empty seam throws, naming itself and its type.</summary>
    public T Value => current ?? throw new InvalidOperationException(
        "the seam " + Name + " (" + typeof(T).Name + ") is used before the composition root registered it");

    /// <summary>For the callers that carry on without the value, as a host without that screen does.</summary>
    public bool TryGet([NotNullWhen(true)] out T? value)
    {
        value = current;
        return value is not null;
    }

    /// <summary>The value, or none where a host leaves the seam empty on purpose; those callers go on without it.</summary>
    public T? IfSet => current;

    /// <summary>The composition root's value, kept over resets.</summary>
    public void Register(T value) => current = registered = value;

    /// <summary>A value in place of the registered one (none empties the seam) until the next reset.</summary>
    public void Set(T? value) => current = value;
}
