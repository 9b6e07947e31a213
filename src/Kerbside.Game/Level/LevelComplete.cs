/*
 * Settles a finished level and animates the result. Started calls PayOut, which writes coins,
 * score and level progress to the store and leaves each figure as a pair: a target, and an `_i`
 * field holding the value on screen. Started then builds a text set per figure from those pairs,
 * and Frame steps the `_i` fields upward and hands them to ShowFigures. Nothing in PayOut guards
 * against a second call, so paying once rests on Started being its only caller.
 */
using Kerbside.Game.State;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Content;
using Kerbside.Game.Frontend;

namespace Kerbside.Game.Level;

/// <summary>
/// The level-complete page: pays the coins and the score once when it starts, unlocks the next level, then counts
/// the figures up on screen frame by frame.
/// </summary>
public sealed class LevelComplete : Behaviour
{
    public const int FirstCompletionCoins = 2500;
    public const int RepeatCoins = 1200;
    public const int LevelScore = 1000;

    public CanvasText? scoreBonus;
    public CanvasText? levelScore;
    public CanvasText? totalScore;
    public CanvasText? totalCoins;

    private int score_Bonus;
    private int level_Score;
    private int total_Score;
    private int total_Coins;
    private int score_Bonus_i;
    private int level_Score_i;
    private int total_Score_i;
    private int total_Coins_i;
    /// <summary>
    /// Captured by PayOut and read by NextClick to choose between the level selection and the
    /// game-win page.
    /// </summary>
    private int CurrentLevel;

    public ScreenTexture[] allTextures = [];

    /// <summary>
    /// Starts at -1, a value no count begins at, so the first ShowFigures call writes the text even
    /// when the figure is 0.
    /// </summary>
    private int shownBonus = -1;
    private int shownLevel = -1;
    private int shownScore = -1;
    private int shownCoins = -1;

    private CountUpTexts? bonusFaces;
    private CountUpTexts? levelFaces;
    private CountUpTexts? scoreFaces;
    private CountUpTexts? coinFaces;

    public override void Started()
    {
        // Must come first: the text sets below take their start and target from the fields it
        // fills.
        PayOut();
        // The step, here and in the three sets below, matches the one Frame passes to CountUp;
        // change both together.
        bonusFaces = new CountUpTexts(score_Bonus_i, score_Bonus, 50);
        levelFaces = new CountUpTexts(level_Score_i, level_Score, 50);
        scoreFaces = new CountUpTexts(total_Score_i, total_Score, 50);
        coinFaces = new CountUpTexts(total_Coins_i, total_Coins, 200);
        allTextures = Object.GetAllInChildren<ScreenTexture>().ToArray();
        PageLayout.SizeAll(allTextures, Runtime.Screen);
        ShowFigures();
        // The total score goes with it, so the leaderboard has the player's standing to keep.
        Services.AdManager.instance?.RunActions(Services.PageType.LC, Runtime.State.UnlockLevels, total_Score);
    }

    public override void Frame()
    {
        if (Runtime.Input.BackPressed)
        {
            Runtime.Input.ConsumeBack();
            // Set before the load, because this page hands the choice to the menu scene through a
            // static field.
            Menu.menuNumber = 2;
            Runtime.Scenes.Load(SceneCatalog.MenuManager);
        }

        var store = Runtime.Store;
        score_Bonus_i = CountUp(score_Bonus_i, score_Bonus, 50);
        level_Score_i = CountUp(level_Score_i, level_Score, 50);
        // The two totals chase the live store values, whereas the bonus and level score chase
        // targets fixed in PayOut.
        total_Score_i = CountUp(total_Score_i, store.State.TotalScore, 50);
        total_Coins_i = CountUp(total_Coins_i, store.State.TotalCoins, 200);
        ShowFigures();
    }

    /// <summary>On to the level selection; after the last career level there is none to pick, so the game-win page.</summary>
    public void NextClick()
    {
        if (CurrentLevel < Keys.CareerLevelCount)
        {
            MenuManager.Open(Runtime, MenuManager.FirstMenu.LvlSel);
            return;
        }

        Bus.Sounds.soundsNew?.button?.Play();
        Runtime.Scenes.Load(GameWinScene.Name);
    }

    public void HomeClick() => MenuManager.Open(Runtime, MenuManager.FirstMenu.Menu);

    public void MoreGames() => Services.AdManager.OpenMoreGames(Runtime);

    /// <summary>The bonus for the seconds left on the clock.</summary>
    public static int TimeBonus(float secondsLeft) => secondsLeft > 50f ? 500 : secondsLeft > 30f ? 1000 : 1500;

    private void PayOut()
    {
        var store = Runtime.Store;
        total_Coins = store.State.TotalCoins;
        // Taken before AddCoins, so the count starts from the balance the player had before this
        // reward.
        total_Coins_i = total_Coins;
        CurrentLevel = store.State.CurrentLevel;

        var reward = RepeatCoins;
        // With 3 unlocked, finishing level 4 stores 4 and pays 2500; finishing it again finds 4 <
        // 4 false and pays 1200.
        if (store.State.UnlockLevels < CurrentLevel)
        {
            store.State.UnlockLevels = CurrentLevel;
            reward = FirstCompletionCoins;
        }

        var state = store.State;
        state.AddCoins(reward);
        total_Coins = state.TotalCoins;

        score_Bonus = TimeBonus(store.State.Time);
        level_Score = LevelScore;
        // Read before AddScore for the same reason as the coins: it is where the count begins.
        total_Score_i = state.TotalScore;
        state.AddScore(LevelScore + score_Bonus);
        total_Score = state.TotalScore;
        Runtime.Log.Info($"Level {CurrentLevel} complete: +{reward} coins, bonus {score_Bonus}");
    }

    /// <summary>
    /// Min stops the last step at the target: from 2400 towards 2500 by 200 gives 2500. A shown
    /// value already above its target stays put.
    /// </summary>
    private static int CountUp(int shown, int target, int step) => shown < target ? Math.Min(shown + step, target) : shown;

    private void ShowFigures()
    {
        Show(scoreBonus, score_Bonus_i, ref shownBonus, bonusFaces!);
        Show(levelScore, level_Score_i, ref shownLevel, levelFaces!);
        Show(totalScore, total_Score_i, ref shownScore, scoreFaces!);
        Show(totalCoins, total_Coins_i, ref shownCoins, coinFaces!);
    }

    private static void Show(CanvasText? text, int value, ref int shown, CountUpTexts faces)
    {
        if (text is null || value == shown)
            return;
        shown = value;
        text.Text = faces.For(value);
    }
}
