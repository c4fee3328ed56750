using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Content;
using Beacon.Game.UI;

namespace Beacon.Game.Tests.Tower;

/// <summary>
/// Windows of every shape: the whole sea picture is on the screen, and the night's controls stand where a thumb looks
/// for them, on the picture (the buttons on the coast, the stick on open sea clear of the waiting boats) or in the
/// room under it, never in a bar beside it.
/// </summary>
public sealed class ControlPlacementTests
{
    public static readonly TheoryData<int, int> Windows = new()
    {
        { 1920, 1080 }, { 1280, 720 }, { 2560, 1080 }, { 1920, 800 }, { 3440, 1440 },
        { 1920, 1200 }, { 1440, 900 }, { 1024, 768 }, { 1280, 1024 }, { 1000, 1000 }, { 720, 1280 }, { 1080, 1920 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_picture_and_the_controls_fit_every_window_shape(int width, int height)
    {
        using var host = TowerScene.AtNight();
        host.Resize(width, height);
        host.Step();
        var camera = (Camera)host.Runtime.MainView!;
        var picture = camera.PixelRect;
        var screen = new Rect(0, 0, width, height);

        // Nothing of the sea is cropped: the coast, the docks, the tower and the waiting line are all on the screen.
        AssertInside(screen, picture, "the picture");
        foreach (var world in (Vector2[])[.. GameLayout.Docks, GameLayout.Tower, new(GameLayout.WaitingX, 0)])
        {
            Assert.True(screen.Contains(camera.WorldToScreen(world)), $"{world} is off a {width}x{height} screen");
        }

        var controls = TowerScene.Controls!;
        var harpoon = controls.harpoonBtn!.GetComponent<UiRect>()!.ScreenRect;
        var ring = TowerScene.Stick.background!.ScreenRect;
        var pause = UIManager.Instance.GetPanel<GamePanel>(PanelNames.GamePanel)!.openSetPanelBtn!.GetComponent<UiRect>()!.ScreenRect;
        foreach (var (name, r) in (ReadOnlySpan<(string, Rect)>)[("harpoon button", harpoon), ("stick", ring), ("pause button", pause)])
        {
            AssertInside(screen, r, name);
            Assert.True(r.X >= picture.X - 0.5f && r.X + r.Width <= picture.X + picture.Width + 0.5f,
                $"the {name} at {r} leaves the picture's width {picture} on a {width}x{height} screen");
        }

        // The streak card beside the bar stays on the screen and clear of the pause button.
        var streakCard = UIManager.Instance.GetPanel<GamePanel>(PanelNames.GamePanel)!.Object
            .FindChild(Beacon.Game.Records.StreakBadge.CardName)!.GetComponent<UiRect>()!.ScreenRect;
        AssertInside(screen, streakCard, "the streak card");
        Assert.False(streakCard.Overlaps(pause), $"the streak card at {streakCard} covers the pause button at {pause} on a {width}x{height} screen");

        // Creatures rise where the player can see them: no spawn hole is under the HUD's cards.
        var hud = UIManager.Instance.GetPanel<GamePanel>(PanelNames.GamePanel)!.Object;
        foreach (var cardName in (ReadOnlySpan<string>)["Bar", Beacon.Game.Records.StreakBadge.CardName])
        {
            var card = hud.FindChild(cardName)!.GetComponent<UiRect>()!.ScreenRect;
            foreach (var hole in GameLayout.SpawnHoles)
            {
                var at = camera.WorldToScreen(hole);
                var reach = camera.PixelsPerUnit;
                Assert.False(at.X + reach > card.X && at.X - reach < card.X + card.Width && at.Y + reach > card.Y && at.Y - reach < card.Y + card.Height,
                    $"the spawn hole at {hole} is under the HUD's {cardName} at {card} on a {width}x{height} screen");
            }
        }

        // On the picture, the button stands on the coast and the stick leaves the waiting boats in sight; below the
        // picture, both are wholly under it.
        if (harpoon.Overlaps(picture))
        {
            AssertInside(picture, harpoon, "the harpoon button");
            Assert.True(camera.ScreenToWorld(harpoon.Center).X >= GameLayout.CoastX, $"the harpoon button at {harpoon} is off the coast");
        }
        if (ring.Overlaps(picture))
        {
            AssertInside(picture, ring, "the stick");
            Assert.True(camera.ScreenToWorld(ring.Min).X > WaitingBowReach(), $"the stick at {ring} covers the waiting boats");
            var centre = camera.ScreenToWorld(ring.Center);
            var radius = ring.Width / 2f / camera.PixelsPerUnit;
            foreach (var hole in GameLayout.SpawnHoles)
            {
                // A hole's swirl is about a unit across its middle: creatures rising from it must not come up under the stick.
                Assert.True(Vector2.Distance(new Vector2(centre.X, centre.Y), hole) > radius + 1f, $"the stick at {ring} covers the spawn hole at {hole}");
            }
        }

        // The back button takes the harpoon button's place.
        TowerScene.Controls!.EnterHarpoonMode();
        host.Step();
        Assert.Equal(harpoon, controls.backBtn!.GetComponent<UiRect>()!.ScreenRect);
    }

    [Fact]
    public void A_panel_hidden_while_the_window_changes_shape_shows_fitted_to_the_new_one()
    {
        using var host = TowerScene.AtNight();
        var controls = TowerScene.Controls!;
        controls.Object.SetActive(false);
        host.Resize(2560, 1080);
        host.Step();
        controls.Object.SetActive(true);
        host.Step();

        var picture = ((Camera)host.Runtime.MainView!).PixelRect;
        var harpoon = controls.harpoonBtn!.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(harpoon.X + harpoon.Width <= picture.X + picture.Width + 0.5f, $"the harpoon button at {harpoon} is beside the picture {picture}");
    }

    // A boat arrives at the waiting line at its cruising speed and coasts on until its drag stops it, its bow half a
    // hull ahead of it.
    private static float WaitingBowReach()
    {
        var reach = 0f;
        var boats = Beacon.Game.Data.GameDataManager.Instance.boatData.list;
        for (var i = 0; i < boats.Count; i++)
        {
            var cruise = boats[i].entitySpeed / (boats[i].mass * BoatContent.Drag);
            reach = Math.Max(reach, cruise / BoatContent.Drag + BoatArt.Hulls[i].Length / 2f);
        }
        return GameLayout.WaitingX + reach;
    }

    private static void AssertInside(Rect outer, Rect inner, string what) =>
        Assert.True(inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f
            && inner.X + inner.Width <= outer.X + outer.Width + 0.5f && inner.Y + inner.Height <= outer.Y + outer.Height + 0.5f,
            $"{what} at {inner} is not inside {outer}");
}
