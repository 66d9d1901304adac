namespace Tazmil;

/// <summary>A fighter's runtime property changed.</summary>
public sealed class PropertyChangeEvent : OstraEvent<PropertyValueType>;

/// <summary>An attack is about to be resolved.</summary>
public sealed class BeforeAttackEvent : OstraEvent<BeforeFightResult>;
