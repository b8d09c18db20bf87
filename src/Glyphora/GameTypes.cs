using Glyphora.Accounts;
using Glyphora.Activities.Common;
using Glyphora.Analytics;
using Glyphora.Content;
using Glyphora.Level;
using Glyphora.Menus;
using Glyphora.Platform.Content;
using Glyphora.Platform.Rendering;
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
        types.RegisterComponent<MainMenu>();
        types.RegisterComponent<IntroductionAnimation>();
        types.RegisterComponent<Settings>();
        types.RegisterComponent<AppRating>();
        types.RegisterComponent<UpdateGame>();
        types.RegisterComponent<YellowPanel>();
        types.RegisterComponent<CanvasResizer>();
        types.RegisterComponent<CanvasResizer1>();
        types.RegisterComponent<ScaleWidthCamera>();
        types.RegisterComponent<chat>();
        types.RegisterComponent<TimeScaleSlider>();
        types.RegisterComponent<TextColorizer>();
        types.RegisterRecord<textColorElement>();
        types.RegisterComponent<MenuPanel>();
        types.RegisterComponent<LoginAndRegister>();
        types.RegisterComponent<InputView>();
        types.RegisterComponent<ForgotPassword>();
        types.RegisterComponent<DeleteAccountServiceControls>();
        types.RegisterComponent<StartUp>();
        types.RegisterDataAsset<Material>();
    }
}
