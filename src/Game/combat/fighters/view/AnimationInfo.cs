namespace Tazmil;

/// <summary>One animation to play on a fighter's skeleton, with its speed, mixing and what follows it.</summary>
[Serializable]
public class AnimationInfo
{
    public string? animation;
    /// <summary>Stored with the record; nothing reads it.</summary>
    public float eventTime;
    public float customTimeScale = 1f;
    /// <summary>Becomes the track entry's mix duration.</summary>
    public float mixTime;
    /// <summary>Becomes the track entry's elapsed mix time.</summary>
    public float mixDuration;
    public bool loop;
    public bool compeleteToMainState;
    public bool entryOnCompelete = true;
    public bool setStepPos;
    public bool endStepPos;

    public AnimationInfo() { }

    public AnimationInfo(string animation, float eventTime, float customTimeScale, float mixTime, bool loop, bool setStepPos, bool endStepPos)
    {
        this.animation = animation;
        this.eventTime = eventTime;
        this.customTimeScale = customTimeScale;
        this.mixTime = mixTime;
        this.loop = loop;
        this.setStepPos = setStepPos;
        this.endStepPos = endStepPos;
    }
}

/// <summary>The part of a three-part animation.</summary>
public enum ComposeStateType
{
    Enter = 0,
    Stay = 1,
    Exit = 2,
}

/// <summary>A three-part animation (enter, stay, exit) played on the composite track.</summary>
[Serializable]
public class ComposeAnimations
{
    public string? composeAnimationID;
    public AnimationInfo? enterAnimation;
    public AnimationInfo? stayAnimation;
    public AnimationInfo? exitAnimation;

    public AnimationInfo? GetAnimation(ComposeStateType type) => type switch
    {
        ComposeStateType.Enter => enterAnimation,
        ComposeStateType.Stay => stayAnimation,
        ComposeStateType.Exit => exitAnimation,
        _ => null,
    };
}
