/*
 * Builds the reward screen's object tree in code. Build fills the scene it is given in one pass
 * and returns nothing, so its result is the changed scene. The canvas root comes first, because
 * the sky, card, mascot and confetti are all placed under it. The SmileCount component comes last,
 * since it is handed the count text and the confetti object made earlier.
 */
using System.Numerics;
using Glyphora.Builder.Levels;
using Glyphora.Level;
using Glyphora.Menus;
using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;

namespace Glyphora.Builder.Scenes;

/// <summary>The "SmileScene": Zupi cheering over the child's smile total as it counts up, under confetti, then the map.</summary>
internal static class SmileScene
{
    public const string Name = "SmileScene";

    /// <summary>"Aferin, çok güzel yaptın!", said over the count.</summary>
    public const string Cheer = "6a593cc7-b313-4971-5f8d-08db19516f3a";

    public static void Build(Scene scene, ILevelContent content)
    {
        new GameObject("Main Camera", scene).AddComponent<Camera>().Background = new Color(0.55f, 0.8f, 0.95f);
        // Cheer is registered here and passed to SmileCount below; both must use the same id.
        new GameObject("Sounds", scene).AddComponent<SoundManagerCMOS>().sounds = content.Sounds([Cheer]);
        var root = SceneParts.Canvas(scene);
        var sky = SceneParts.Fill(root, "Sky").GameObject.AddComponent<Image>();
        sky.Sprite = content.Picture("art/maps/orman@2x.png");
        // White leaves the picture untinted. With no picture, the flat colour matches the camera
        // background.
        sky.Color = sky.Sprite is null ? new Color(0.55f, 0.8f, 0.95f) : Color.White;
        var card = SceneParts.Box(root, "Card", new Vector2(160f, 40f), new Vector2(1000f, 620f), new Color(1f, 1f, 1f, 0.94f), content.Picture("art/panels/card@2x.png"));
        var title = SceneParts.Text(card, "Title", new Vector2(0f, 190f), new Vector2(900f, 150f), 110f, content.Font);
        title.Text = "Tebrikler!";
        var count = SceneParts.Text(card, "Smiles", new Vector2(0f, -40f), new Vector2(900f, 260f), 220f, content.Font);
        count.Text = "0";
        count.Color = new Color(1f, 0.57f, 0.17f);
        var caption = SceneParts.Text(card, "Caption", new Vector2(0f, -220f), new Vector2(900f, 90f), 56f, content.Font);
        caption.Text = "gülücük topladın";
        var zupi = SceneParts.Rect(root, "Zupi", new Vector2(-600f, -120f), new Vector2(560f, 560f)).GameObject.AddComponent<Image>();
        zupi.Sprite = content.Picture("art/mascots/zupi-cheer@2x.png");
        zupi.PreserveAspect = true;

        var confetti = SceneParts.Fill(root, "Confetti");
        // The fixed seed repeats the same sequence, so a rebuild does not reshuffle the confetti.
        var random = new Random(11);
        for (var i = 0; i < 40; i++)
        {
            var piece = SceneParts.Rect(confetti, "Piece", new Vector2(random.Next(-920, 920), random.Next(-520, 520)), new Vector2(64f, 64f)).GameObject.AddComponent<Image>();
            // The remainder cycles the pictures 1, 2, 3, 1 and so on; over 40 pieces the first is
            // used 14 times and the others 13.
            piece.Sprite = content.Picture("art/confetti/piece-" + ((i % 3) + 1) + "@2x.png");
            piece.RaycastTarget = false;
            piece.Transform.LocalRotation = random.Next(0, 360);
        }

        // Stored inactive, so the pieces stay hidden until the object is activated.
        confetti.GameObject.SetActive(false);
        var reward = new GameObject("Reward", scene).AddComponent<SmileCount>();
        (reward.smileText, reward.confetti, reward.cheerSound) = (count, confetti.GameObject, Cheer);
    }
}
