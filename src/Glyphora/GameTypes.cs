using Glyphora.Activities.Common;
using Glyphora.Activities.Puzzle;
using Glyphora.Activities.Touch;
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
        types.RegisterComponent<Select>();
        types.RegisterComponent<SelectManager>();
        types.RegisterComponent<SelectManagerr>();
        types.RegisterComponent<Selectt>();
        types.RegisterComponent<Vote>();
        types.RegisterComponent<Letter>();
        types.RegisterComponent<TersDuzManager>();
        types.RegisterComponent<Letter25Level>();
        types.RegisterComponent<TouchManager>();
        types.RegisterComponent<TouchSquare>();
        types.RegisterComponent<ButtonCheck>();
        types.RegisterComponent<Visible>();
        types.RegisterComponent<SetSprite>();
        types.RegisterComponent<Options>();
        types.RegisterComponent<IndexHolder>();
        types.RegisterComponent<ChooseLetter>();
        types.RegisterComponent<NewBehaviourScript>();
        types.RegisterComponent<TouchLevelManager>();
        types.RegisterComponent<OnClickControl>();
        types.RegisterComponent<TrueOrFalse>();
        types.RegisterComponent<LineAnimationWay>();
    }
}
