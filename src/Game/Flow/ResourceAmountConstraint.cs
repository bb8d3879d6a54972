/// <summary>An amount of one avatar resource. Not used by the game.</summary>
public record ResourceAmountConstraint(DialogAvatar ResourceType, int Amount);
