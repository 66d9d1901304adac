using Engine.UI;

namespace Tazmil;

/// <summary>What a panel animator reports of its current state.</summary>
public readonly struct PanelAnimatorStateInfo
{
    public readonly string name;
    public readonly float normalizedTime;

    public PanelAnimatorStateInfo(string name, float normalizedTime)
    {
        this.name = name;
        this.normalizedTime = normalizedTime;
    }

    public bool IsName(string stateName) => string.Equals(name, stateName, StringComparison.Ordinal);
}

/// <summary>
/// A small state animator for panels: one integer parameter picks the state, a state plays its clip once on game
/// time and holds the last pose, and the normalised time runs past 1 while the state is held.
/// </summary>
public sealed class PanelAnimator : UiBehaviour
{
    public sealed class State
    {
        public string name = "";
        /// <summary>The parameter value that selects this state.</summary>
        public int value;
        public float length = 1f;
        /// <summary>Poses the panel for a normalised time clamped to 0..1.</summary>
        public Action<float>? sample;
    }

    public string parameterName = "State";
    public readonly List<State> states = [];
    private int parameter;
    private State? current;
    private float time;

    public void SetInteger(string name, int value)
    {
        if (name == parameterName) parameter = value;
    }

    public int GetInteger(string name) => name == parameterName ? parameter : 0;

    public PanelAnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex) =>
        current is null ? new PanelAnimatorStateInfo("", 0f) : new PanelAnimatorStateInfo(current.name, time / MathF.Max(current.length, 1e-4f));

    protected override void Update()
    {
        var next = Find(parameter);
        if (!ReferenceEquals(next, current))
        {
            current = next;
            time = 0f;
        }
        else time += Engine.Time.DeltaTime;
        current?.sample?.Invoke(Math.Clamp(time / MathF.Max(current.length, 1e-4f), 0f, 1f));
    }

    /// <summary>Sets the parameter and puts the panel in that state's last pose at once, as when it was held.</summary>
    public void Pose(int value)
    {
        parameter = value;
        current = Find(value);
        time = current?.length ?? 0f;
        current?.sample?.Invoke(1f);
    }

    private State? Find(int value)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].value == value) return states[i];
        return null;
    }
}
