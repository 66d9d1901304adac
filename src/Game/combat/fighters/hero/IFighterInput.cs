namespace Tazmil;

/// <summary>A source of presses on a fighter that cut-scenes and the boss kill hold back while they play.</summary>
public interface IFighterInput
{
    bool blockInput { get; set; }
}
