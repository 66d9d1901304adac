using Engine.Input;

namespace Tazmil;

/// <summary>
/// A test driver on enemy models built for menus: pressing E makes the model's machine run the timed action
/// script, so an animator can check a boss move without a fight.
/// </summary>
public sealed class AdvanceTimeAI : EnemyAIBase
{
    /// <summary>The timed action script to run; set on the component.</summary>
    public AdvanceTimeStateAsset? asset;

    // a menu model carries no machine: there the tool stays off without an error, as nothing is wrong
    protected override void OnEnable()
    {
        m_Machine ??= GetComponent<GameMachine>();
        if (m_Machine is null) Enabled = false;
    }

    // the key is read every frame, with or without a hero in reach: a menu model has none
    public override void Step()
    {
        if (Engine.Input.GetKeyDown(Key.E) && asset is not null) (m_Machine as CharacterMachine)?.ChangeAdvanceTimeState(asset);
    }

    public override void MainUpdate() { }
}
