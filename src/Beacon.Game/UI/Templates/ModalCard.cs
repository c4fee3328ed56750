/*
 * Builds the shell of a modal panel as a template and returns its parts, so that SetPanelTemplate
 * and TutorialPanelTemplate can fill the card and store the close button on their own panel
 * component.
 */
using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Content;

namespace Beacon.Game.UI.Templates;

/// <summary>The frame the modal panels share: a full-screen panel root, a dim over the screen, a titled card and its close button.</summary>
internal static class ModalCard
{
    public static (SceneObject Root, T Panel, UiRect Card, Button Close) Build<T>(
        string panelName, float dim, Vector2 cardSize, string titleKey, float titleWidth, string closeName)
        where T : Component, new()
    {
        var root = SceneObject.CreateTemplate(panelName);
        root.AddComponent<UiRect>().Stretch(Vector2.Zero, Vector2.One);
        var panel = root.AddComponent<T>();
        // The dim is created before the card, since later siblings draw over earlier ones.
        UiBuilder.Image(UiBuilder.Fill(root, "Dim"), UiPalette.Night.WithAlpha(dim));

        var card = UiBuilder.Box(root, "Card", UiBuilder.Center, Vector2.Zero, cardSize);
        UiBuilder.Card(card);
        LocalText.Label(UiBuilder.Box(card.Object, "Title", UiBuilder.Top, new Vector2(0, -40), new Vector2(titleWidth, 80)),
            titleKey, 56, UiPalette.Ink, bold: true);
        // Offsets run from the anchor corner with y upwards, so both are negative to bring the
        // button inside the card.
        var closeRect = UiBuilder.Box(card.Object, closeName, UiBuilder.TopRight, new Vector2(-28, -28), new Vector2(76, 76));
        var close = UiBuilder.RoundButton(closeRect, "X", UiPalette.Navy, UiPalette.Cream, 34);
        return (root, panel, card, close);
    }
}
