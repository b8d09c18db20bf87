using Glyphora.Activities.Common;
using Glyphora.Activities.Drag;
using Glyphora.Activities.Puzzle;
using Glyphora.Analytics;
using Glyphora.Content;
using Glyphora.Level;
using Glyphora.Menus;
using Glyphora.Platform.Content;
using Glyphora.Session;

namespace Glyphora;

/// <summary>The game's component, record and data-asset types that scene documents may name.</summary>
public static class GameTypes
{
    public static void Register(TypeRegistry types)
    {
        types.RegisterComponent<GameManager>();
        types.RegisterComponent<LevelUIManager>();
        types.RegisterComponent<SoundManagerCMOS>();
        types.RegisterComponent<SoundManagerSecond>();
        types.RegisterComponent<LetterIntroductionScript>();
        types.RegisterComponent<TypeWriter>();
        types.RegisterComponent<WinTrigger>();
        types.RegisterComponent<WinStars>();
        types.RegisterComponent<ClockCountdown>();
        types.RegisterComponent<ActiveWhilePlaying>();
        types.RegisterComponent<CoverParent>();
        types.RegisterComponent<PlayVideoOnStart>();
        types.RegisterComponent<CompletedWordSounds>();
        types.RegisterComponent<StartSounds>();
        types.RegisterComponent<testsound>();
        types.RegisterRecord<SoundManagerCMOS.Sound>();
        types.RegisterRecord<SlotsIdList>();
        types.RegisterDataAsset<LevelDataScriptable>();
        types.RegisterComponent<ID>();
        types.RegisterComponent<Types>();
        types.RegisterComponent<HitControl>();
        types.RegisterComponent<FalseHitControl>();
        types.RegisterComponent<TapTheRightOne>();
        types.RegisterComponent<FindVideoPath>();
        types.RegisterComponent<LevelPackageOpener>();
        types.RegisterComponent<APIController>();
        types.RegisterComponent<LevelTransactionManager>();
        types.RegisterComponent<FlutterCommunication>();
        types.RegisterComponent<QuitGame>();
        types.RegisterComponent<QuitGameFlutter>();
        types.RegisterComponent<AnalyticsOutput>();
        types.RegisterComponent<AnalyticsTracker>();
        types.RegisterComponent<AttributionTracker>();
        types.RegisterComponent<EngagementTracker>();
        types.RegisterComponent<ALetterMarketing>();
        types.RegisterComponent<AppRatingCon>();
        types.RegisterComponent<AlertPopup>();
        types.RegisterComponent<AlertCon>();
        types.RegisterComponent<PuzzleSquare>();
        types.RegisterComponent<PuzzleManagerInSequence>();
        types.RegisterComponent<SequenceManager>();
        types.RegisterComponent<HintButton>();
        types.RegisterComponent<PuzzleManager>();
        types.RegisterRecord<ColorCheck>();
        types.RegisterComponent<Patterns>();
        types.RegisterComponent<PatternManagerScale>();
        types.RegisterComponent<PatternManager>();
        types.RegisterComponent<PatternManagerQuon>();
        types.RegisterComponent<PaatteerrnManager>();
        types.RegisterComponent<ObjeSetActive>();
        types.RegisterComponent<PatternsButton>();
        types.RegisterComponent<PatternButtonQuon>();
        types.RegisterComponent<PatternButtonTekLevel>();
        types.RegisterComponent<PatternsBtn>();
        types.RegisterComponent<ItemSlot>();
        types.RegisterComponent<DragLetter>();
        types.RegisterComponent<TwoDragLetter>();
        types.RegisterComponent<PairingLevelManager>();
        types.RegisterComponent<DragExtraPoint>();
        types.RegisterComponent<DragsExtrasPoints>();
        types.RegisterComponent<DragLights>();
        types.RegisterComponent<ScroolBarDrag>();
        types.RegisterComponent<DragExtraLevelManager>();
        types.RegisterComponent<PopUp>();
        types.RegisterComponent<Pop_Up>();
    }
}
