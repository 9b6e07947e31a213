namespace Kerbside.Game.Services;

/// <summary>The pages that ask the advertisement manager for their actions when they open.</summary>
public enum PageType
{
    Menu = 0,
    LvlSelection = 1,
    Upgrade = 2,
    InGame = 3,
    LC = 4,
    LF = 5,
    PreLF = 6,
}
