/// <summary>The computer racers' skill levels: how far ahead they look and how closely they probe.</summary>
public enum ComputerVariant
{
    Rookie = 0,
    Standard = 1,
    Pro = 2,
}
