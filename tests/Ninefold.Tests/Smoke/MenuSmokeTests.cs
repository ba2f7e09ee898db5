using Ninefold.Platform.Device;
using Xunit;

namespace Ninefold.Tests.Smoke;

/// <summary>The real program's menu clicked through: the shop, a mission panel, a selection, a run with it, the exit panel and quitting.</summary>
public class MenuSmokeTests
{
    // Places on the 1080 × 1920 reference view of the buttons the script presses.
    private const string ShopButton = "click 200 1410";
    private const string Player5Card = "click 540 810";
    private const string Player2Card = "click 540 490";
    private const string MissionClose = "click 540 1370";
    private const string ShopBack = "click 540 1780";
    private const string Play = "click 540 1220";
    private const string GameOverMenu = "click 540 1350";
    private const string LikeShareButton = "click 880 1410";
    private const string LikeShareClose = "click 540 1365";
    private const string ExitButton = "click 970 130";
    private const string Quit = "click 540 1245";

    [SkippableFact]
    public void The_menu_shop_mission_panel_selection_run_and_exit_panel_work_in_the_real_program()
    {
        using XvfbServer display = PlaySmokeTests.StartDisplay();
        using var folder = new TempFolder();
        PlaySmokeTests.Seed(folder, 0, coins: 0);
        using (var seed = new PreferenceStore(folder.File("data/prefs.db")))
        {
            // The third character's mission is done: the shop shows its badge.
            seed.SetInt("Player3MissionCollect20Score", 20);
            seed.SetInt("Player3 Mission Complete", 1);
            seed.SetInt("IsMissionComplete", 1);
            seed.SetInt("Player5MissionCollect5Bottels", 2);
            seed.Commit();
        }
        string script = "wait-scene GamePlay 120\nwait 40\n" +
            $"capture {folder.File("menu.png")}\n" +
            $"{ShopButton}\nwait 40\ncapture {folder.File("shop.png")}\n" +
            $"{Player5Card}\nwait 40\ncapture {folder.File("mission.png")}\n" +
            $"{MissionClose}\nwait 70\n" +
            $"{Player2Card}\nwait 20\ncapture {folder.File("shop-selected.png")}\n" +
            $"{ShopBack}\nwait 70\n" +
            $"{Play}\nwait 30\n{PlaySmokeTests.Climb(3)}capture {folder.File("run.png")}\n" +
            // No more taps: the character falls, the run ends, and the game-over panel leads back to the menu.
            $"wait 240\n{GameOverMenu}\nwait-scene GamePlay 20\nwait 60\n" +
            $"key Escape\nwait 40\ncapture {folder.File("exit.png")}\n" +
            $"key Escape\nwait 70\ncapture {folder.File("menu-again.png")}\n" +
            $"{LikeShareButton}\nwait 40\ncapture {folder.File("like-share.png")}\n{LikeShareClose}\nwait 70\n" +
            $"{ExitButton}\nwait 40\n{Quit}\nwait 600\n";
        DesktopRun run = DesktopProgram.RunScript(folder, display.Display, script, PlaySmokeTests.Patience);
        PlaySmokeTests.Check(run, folder, "menu", "menu", "shop", "mission", "shop-selected", "run", "exit", "menu-again", "like-share");
        using var store = new PreferenceStore(folder.File("data/prefs.db"));
        Assert.Equal(1, store.GetInt("SelectedPlayer"));
        Assert.Equal(2, store.GetInt("Player1"));
        Assert.Equal(1, store.GetInt("Player0"));
        Assert.Equal(2, store.GetInt("FirstTimeSelectPlayer4"));
        // Unlocked by its mission, its badge still waiting for a tap.
        Assert.Equal(1, store.GetInt("Player2"));
        Assert.Equal(1, store.GetInt("FirstTimeSelectPlayer2"));
    }
}
