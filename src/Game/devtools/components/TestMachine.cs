using System.Numerics;
using Engine.Core;
using Engine.Motion.Animation;
using Engine.Rendering;
using StateMachine;

namespace Tazmil;

/// <summary>Holds state field settings for trying the state configuration; no behaviour of its own.</summary>
public sealed class TestMachine : Component
{
    public List<StatePropertyHandler> handler = [];
    public string testState = "";
}

/// <summary>A state with a configurable field of each kind the state settings take, at these defaults.</summary>
public sealed class TestState : State
{
    public enum TestEnum { One, Two, Three }

    public string testSTR = "123";
    public int testINT = 3;
    public bool boolTest = true;
    public AnimationCurve? curve;
    public Transform? target;
    public Color testColor = Color.White;
    public Vector3 v3Teset;
    public TestEnum testEnum;
}
