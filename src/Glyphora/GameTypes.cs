/*
 * Fills an engine's type registry with the game classes that a scene document may refer to, sorted
 * into components, records and data assets. GlyphoraGame.Install passes in the engine's registry
 * right after resetting the single instances and before it creates the session object. The class
 * keeps no state of its own, so each engine gets its entries from its own call.
 */
using Glyphora.Activities.Common;
using Glyphora.Activities.Drag;
using Glyphora.Activities.Draw;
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
    /// <summary>
    /// No call passes a name, so whatever a document uses to refer to a type has to come from the
    /// type itself; check the scene documents before renaming or moving a class listed here.
    /// </summary>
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
        // Sound is nested in SoundManagerCMOS and goes in as a record, separately from the
        // component that declares it.
        types.RegisterRecord<SoundManagerCMOS.Sound>();
        types.RegisterRecord<SlotsIdList>();
        // Level data is an asset, not a component: FindVideoPath, for example, reads the video
        // address from the one GameManager holds as levelData.
        types.RegisterDataAsset<LevelDataScriptable>();
        types.RegisterComponent<ID>();
        types.RegisterComponent<Types>();
        types.RegisterComponent<HitControl>();
        types.RegisterComponent<FalseHitControl>();
        types.RegisterComponent<TapTheRightOne>();
        // Needs a VideoPlayer on the same object; without one it logs an error and plays nothing.
        types.RegisterComponent<FindVideoPath>();
        types.RegisterComponent<LevelPackageOpener>();
        // GlyphoraGame.Install also adds this type and LevelTransactionManager in code, both to
        // one object in the kept scene.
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
        types.RegisterComponent<DrawLine>();
        types.RegisterComponent<DrawLinePairing>();
        types.RegisterComponent<DrawnLineMarker>();
        types.RegisterComponent<LineManager>();
        types.RegisterComponent<MatchingWord>();
        types.RegisterComponent<CreatePath>();
        types.RegisterComponent<FollowPathCircle>();
        types.RegisterComponent<Labirent>();
        types.RegisterComponent<Enabler>();
        types.RegisterComponent<Disabler>();
        types.RegisterComponent<CircleColliderScript>();
        types.RegisterComponent<Path_Two>();
        types.RegisterComponent<FindWayManager>();
        types.RegisterComponent<EndTarget>();
        types.RegisterComponent<Glow>();
        types.RegisterComponent<Mask>();
        types.RegisterComponent<Circle>();
        types.RegisterComponent<FinishCounter>();
        types.RegisterComponent<CheckTrigger>();
        types.RegisterComponent<Circlecol>();
        types.RegisterComponent<CirclecolQuon>();
        types.RegisterComponent<CircleQuon>();
        types.RegisterComponent<FalseCircleCollider>();
        types.RegisterComponent<PointsCreat>();
        types.RegisterComponent<Creats>();
        types.RegisterComponent<CreatsQuon>();
        types.RegisterComponent<FollowPathMask>();
        types.RegisterComponent<YuvaScripts>();
    }
}
