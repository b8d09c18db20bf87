using System.Diagnostics.CodeAnalysis;
using Glyphora.Platform.Core;

namespace Glyphora.Level;

/// <summary>Plays a word group's sound once all of its slots are filled. One per scene; a second copy destroys its object.</summary>
public sealed class CompletedWordSounds : SingleInstance<CompletedWordSounds>
{
    public List<SlotsIdList> slotsIdLists = [];

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The name the activities know it by.")]
    public static CompletedWordSounds? instance => Instance;

    /// <summary>Plays group <paramref name="index"/>'s sound when every one of its slots holds something (a group without slots always does).</summary>
    public void ControlSounds(int index)
    {
        if (index < 0 || index >= slotsIdLists.Count || slotsIdLists[index] is not { } group)
        {
            Log.Warning($"There is no word group {index} on '{GameObject.Path}'; no sound played");
            return;
        }

        if (group.slots.Count(s => s is { item: true }) == group.slots.Count)
        {
            SoundManagerCMOS.Play(this, group.sekansId);
            Log.Info("ses geldi");
        }
    }
}
