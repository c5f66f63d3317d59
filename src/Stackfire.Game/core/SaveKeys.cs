namespace Stackfire.Game.Core;

/// <summary>The keys of the values kept between runs.</summary>
public static class SaveKeys
{
    public const string CURRENT_LEVEL = "currentLevel";
    public const string CASH_COUNT = "cashCount";
    public const string PLAYER_DATA = "playerData";
}
