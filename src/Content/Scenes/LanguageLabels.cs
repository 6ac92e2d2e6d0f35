using System.Numerics;
using CatGame.Engine.Gui;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;
using CatGame.Packages.UiToolkit;

namespace CatGame.Content.Scenes;

/// <summary>
/// Makes a screen's fixed texts once per language, all in one place under one parent, and files them in the per-language
/// label lists the screen's controller shows and hides (a level's, the menu's). Each text's first label stands at its
/// item's place in the lists; a text used again is added after the last item, so every list keeps the same length.
/// </summary>
public sealed class LanguageLabels(List<UILabel?>[] lists, IReadOnlyList<string>[] texts, int items, int? firstShown)
{
    /// <summary>The labels of one item in every language; with <c>firstShown</c> set, only that language's shows until the controller applies the player's.</summary>
    public void Add(GameObject parent, int item, UIAnchor anchor, Vector2 offset, Vector2 size, int fontSize, Color colour, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        // Over the panel or button it belongs to, however high that is drawn.
        var depth = Math.Max(14, (parent.GetComponent<UIWidget>()?.Depth ?? 0) + 1);
        for (var language = 0; language < lists.Length; language++)
        {
            var label = parent.CreateChild($"Text{item}-{language}").AddComponent(new UILabel
            {
                Anchor = anchor, Offset = offset, Size = size, FontSize = fontSize, Color = colour, Alignment = alignment, Depth = depth,
                Text = texts[language][item],
            });
            if (firstShown is { } shown) label.GameObject.SetActive(language == shown);
            while (lists[language].Count < items) lists[language].Add(null);
            if (lists[language][item] is null) lists[language][item] = label;
            else lists[language].Add(label);
        }
    }
}
