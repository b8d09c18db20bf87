using System.Collections;
using System.Numerics;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Physics2D;
using Glyphora.Platform.Timing;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;

namespace Glyphora.Activities.Drag;

/// <summary>
/// What every drag piece shares: collecting the slots, the closest-slot search, the planar distance gate, and the
/// camera's world point of a piece on the level canvas, in which the numbered pieces measure their gates.
/// </summary>
internal static class SlotSearch
{
    /// <summary>Every active slot of the scene, in the order the scene search returns them.</summary>
    public static List<Transform> Collect(Component piece) =>
        [.. piece.Engine.Scenes.FindObjectsOfType<ItemSlot>().Select(s => s.Transform)];

    /// <summary>
    /// The slot nearest to <paramref name="piece"/> over all three axes, by <paramref name="position"/>; a slot is
    /// taken only when strictly nearer than the best so far, so a tie keeps the earlier one. None for an empty list.
    /// </summary>
    public static Transform? Closest(IReadOnlyList<Transform> slots, Vector3 piece, Func<Transform, Vector3> position)
    {
        Transform? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var slot in slots)
        {
            var distance = Vector3.DistanceSquared(position(slot), piece);
            if (distance < bestDistance)
            {
                (best, bestDistance) = (slot, distance);
            }
        }

        return best;
    }

    /// <summary>The number of a slot a numbered piece was dropped on; a slot without one is logged, naming it, and the drop is wrong.</summary>
    public static Common.ID? NumberOf(Transform slot, Component piece)
    {
        var id = slot.GetComponent<Common.ID>();
        if (id is null)
        {
            piece.Log.Error($"Slot '{slot.GameObject.Path}' has no ID; '{piece.GameObject.Path}' dropped on it goes home");
        }

        return id;
    }

    /// <summary>Whether two points are strictly closer than <paramref name="gate"/> in x and y; z is ignored.</summary>
    public static bool Within(Vector3 a, Vector3 b, float gate) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)) < gate;

    /// <summary>
    /// Where the main camera sees <paramref name="transform"/>: for an element of a screen-space canvas, its screen
    /// point turned into a world point; otherwise its own world position.
    /// </summary>
    public static Vector3 CameraWorld(Transform transform)
    {
        var position = transform.Position;
        return Camera(transform) is { } camera ? camera.ScreenToWorldPoint(new Vector2(position.X, position.Y)) with { Z = 0f } : position;
    }

    /// <summary>Puts <paramref name="transform"/> where the main camera sees the world point <paramref name="world"/>.</summary>
    public static void PlaceAtCameraWorld(Transform transform, Vector3 world)
    {
        if (Camera(transform) is { } camera)
        {
            var screen = camera.WorldToScreenPoint(world);
            transform.Position = new Vector3(screen, transform.Position.Z);
        }
        else
        {
            transform.Position = world;
        }
    }

    /// <summary>Moves <paramref name="transform"/> to a camera world point, the tween owned by its object so a kill of its tweens stops it.</summary>
    public static ValueTween<Vector3> MoveInCameraWorld(Transform transform, Vector3 world, float seconds) =>
        transform.Engine.Tweens.To(transform, transform.GameObject, "position", () => CameraWorld(transform), v => PlaceAtCameraWorld(transform, v), world, seconds);

    /// <summary>
    /// Whether the pointer can reach <paramref name="piece"/>: a collider, or a picture that takes the pointer, on it or
    /// under it. A piece that cannot is logged, naming it, and its activity is skipped so the level still ends.
    /// </summary>
    public static bool TakesPointer(Component piece, Action skipActivity)
    {
        var obj = piece.GameObject;
        if (obj.GetComponentInChildren<Collider2D>() is not null || obj.GetComponentsInChildren<Graphic>().Any(g => g.RaycastTarget))
        {
            return true;
        }

        piece.Log.Error($"Drag piece '{obj.Path}' has no collider or picture to take the pointer; its activity is skipped");
        skipActivity();
        return false;
    }

    /// <summary>Reports a word answer while the level reports words; an empty identifier is not reported.</summary>
    public static void Report(GameManager game, string? word, bool correct)
    {
        if (!game.hasWord || string.IsNullOrEmpty(word) || Session.LevelTransactionManager.Instance is not { } recorder)
        {
            return;
        }

        if (correct)
        {
            recorder.SendCorrectWord(word, game.duration);
        }
        else
        {
            recorder.SendWrongWord(word, game.duration);
        }
    }

    /// <summary>A routine that, once the level takes answers, hands over to the next sequence: for an activity that cannot be played.</summary>
    public static IEnumerator SkipWhenStarted()
    {
        yield return new WaitUntil(() => GameManager.Instance is { isGameStarted: true });
        GameManager.Instance!.NextSequence();
    }

    private static Platform.Rendering.Camera? Camera(Transform transform) =>
        transform is RectTransform && transform.GameObject.GetComponentInParent<Canvas>() is { IsScreenSpace: true } ? transform.Engine.MainCamera : null;
}
