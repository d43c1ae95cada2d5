using System.Globalization;
using Splatway.Game.Services;
using Splatway.Game.Storage;
using Splatway.Platform.Input;
using Splatway.Platform.Logging;
using Splatway.Platform.Scene;
using Splatway.Platform.Timing;

namespace Splatway.Game.Core;

/// <summary>
/// The record of the current game: the level being played, whether the run has started and ended, the
/// run's extras from gates and the builder's counters. It detects the first touch that starts a run and
/// writes the player's statistics when a game finishes. Nothing here is stored.
/// </summary>
public sealed class LevelData : Component
{
    private const string LogUpdatePlayerStats = "GameInstanceData: UpdatePlayerStats";
    private const string LogSaveEarnings = "GameInstanceData: SaveEarningsOfCurrentInstance";
    private const string LogUpdatePlayerStatsLevel = "UpdatePlayerStats level:";
    private const string LogTotalPlayDuration = "Total Play Duration: ";

    public int nLevelNumber;

    // The level number as text, made when the level is prepared and used by its reports and log lines.
    private int nLevelTextNumber;
    private string? strLevelText;
    public int nStageNumber = 1;
    public bool bIsFirstTouchOccured;
    public bool bIsLevelFinished;
    public int nScore;
    public float fRunDuration;
    public int nReviveCount;
    public int nCoins;
    public int nGems;
    public int nMagicBoxes;
    public float fRoadChunksWidth = 10f;
    public float fRoadStartChunkLength = 10f;
    public float fRoadFinishPtsBlockLength = 10f;
    public float fFirstChunkForwardOffset = 15f;
    public float fRoadChunksVertOffset = 0.001f;

    // The per-run block: every reset clears these nine together.
    public int nExtraStartingLevel;
    public int nExtraRange;
    public int nExtraFireRate;
    public int nExtraShield;
    public int nExtraPower;
    public int nLaserGunExtraLevel;
    public int nJumpUpRampsCountInLevel;
    public int nSpeedUpTriggersCountInLevel;
    public int nMovingObstaclesCountInLevel;

    // Declared with the record; no code reads them.
    public int nStagesCount = 3;
    public int nLevelSize = 1;
    public int nThemeNumber = 1;
    public int nGamePrepareCount;
    public int playerScoreNumber;
    public float fRoadChunksLength = 20f;
    public float fRoadFinishChunkLength = 3f;
    public int nRoadChunksCount = 10;
    public float fRoadChunksScaleFactor = 2f;
    public float fPlayerForwardSpeed = 8f;
    public float fZFightDumpeningFactor = 0.02f;
    public float fHoverPlatHeightAboveGround = 5f;
    public float fHoverPlatIdealJumpDistanceFromSpring = 7.25f;

    protected override void Awake()
    {
        ResetValues(true);
    }

    protected override void OnEnable()
    {
        GameMotor motor = SceneWiring.Needs(this, GameMotor.Instance);
        motor.OnPrepareNewGame += OnPrepareNewGame;
        motor.OnStartGame += OnStartGame;
        motor.OnFinishGame += OnFinishGame;
    }

    protected override void OnDisable()
    {
        if (GameMotor.Instance is { } motor)
        {
            motor.OnPrepareNewGame -= OnPrepareNewGame;
            motor.OnStartGame -= OnStartGame;
            motor.OnFinishGame -= OnFinishGame;
        }
    }

    protected override void Update()
    {
        // The run's clock: game time from the first touch until the level ends, while the game plays.
        if (bIsFirstTouchOccured && !bIsLevelFinished && GameMotor.Instance is { } motor && motor.IsPlaying())
        {
            fRunDuration += GameTime.DeltaTime;
        }
        DetectFirstTouch();
    }

    private void OnPrepareNewGame(bool bIsRematch) => ResetValues(!bIsRematch);

    private void OnStartGame()
    {
    }

    private void OnFinishGame(bool bWin)
    {
        PlayerStatsManager stats = PlayerStatsManager.Instance!;
        if (bWin)
        {
            Log.Write($"{LogUpdatePlayerStatsLevel}{GetLevelText()}");
            UpdatePlayerStats();
        }
        stats.IncreasePlayedGamesCount();
        Log.Write($"{LogTotalPlayDuration}{stats.GetTotalPlayDuration()}");
        stats.IncreaseTotalPlayDuration(fRunDuration);
    }

    public int GetCurrentLevel() => nLevelNumber;

    /// <summary>The level number in invariant digits, made once per level played.</summary>
    public string GetLevelText()
    {
        if (strLevelText is null || nLevelTextNumber != nLevelNumber)
        {
            nLevelTextNumber = nLevelNumber;
            strLevelText = nLevelNumber.ToString(CultureInfo.InvariantCulture);
        }
        return strLevelText;
    }

    /// <summary>The text of <paramref name="n"/>: the current level's kept one, else made.</summary>
    public static string LevelText(int n)
        => LevelManager.Instance?.datas is { } data && data.nLevelNumber == n ? data.GetLevelText() : n.ToString(CultureInfo.InvariantCulture);

    public void SetCurrentLevel(int nVal) => nLevelNumber = nVal;

    public int GetScore() => nScore;

    public void SetScore(int nValue) => nScore = nValue;

    public void IncreaseScore(int nIncOrDec) => nScore += nIncOrDec;

    public int GetCoins() => nCoins;

    public void SetCoins(int nValue) => nCoins = nValue;

    public void IncreaseCoins(int nIncOrDec) => nCoins += nIncOrDec;

    public int GetMagicBoxes() => nMagicBoxes;

    public void SetMagicBoxes(int nValue) => nMagicBoxes = nValue;

    public void IncreaseMagicBoxes(int nIncOrDec) => nMagicBoxes += nIncOrDec;

    public int GetGems() => nGems;

    public void SetGems(int nValue) => nGems = nValue;

    public void IncreaseGems(int nIncOrDec) => nGems += nIncOrDec;

    public int GetReviveCount() => nReviveCount;

    public void SetReviveCount(int nValue) => nReviveCount = nValue;

    public void IncreaseReviveCount(int nIncOrDec) => nReviveCount += nIncOrDec;

    public void IncreaseExtraFireRate(int n) => nExtraFireRate += n;

    public void IncreaseExtraRange(int n) => nExtraRange += n;

    public void IncreaseExtraShield(int n) => nExtraShield += n;

    public void IncreaseExtraPower(int n) => nExtraPower += n;

    public void IncreaseLaserGunExtraLevel(int n) => nLaserGunExtraLevel += n;

    public bool IsHighscore() => PlayerStatsManager.Instance!.IsHighscore(nScore);

    public void ResetValues(bool bIncreaseLevel)
    {
        nScore = 0;
        bIsFirstTouchOccured = false;
        bIsLevelFinished = false;
        nStageNumber = 1;
        fRunDuration = 0f;
        if (bIncreaseLevel)
        {
            nLevelNumber = NextLevel(PlayerStatsManager.Instance!.GetMaxFinishedLevel());
        }
        nExtraStartingLevel = 0;
        nExtraRange = 0;
        nExtraFireRate = 0;
        nExtraShield = 0;
        nExtraPower = 0;
        nLaserGunExtraLevel = 0;
        nJumpUpRampsCountInLevel = 0;
        nSpeedUpTriggersCountInLevel = 0;
        nMovingObstaclesCountInLevel = 0;
    }

    public void UpdatePlayerStats()
    {
        Log.Write(LogUpdatePlayerStats);
        PlayerStatsManager stats = PlayerStatsManager.Instance!;
        int n = nLevelNumber;
        stats.SetLastFinishedLevel(n);
        stats.SetMaxFinishedLevel(n);
        nLevelNumber = NextLevel(n);
        stats.UpdateIfHighscore(nScore);
    }

    // The last level number there is is played again rather than wrapping round to a negative one.
    private static int NextLevel(int n) => n == int.MaxValue ? n : n + 1;

    public void SaveEarningsOfCurrentInstance()
    {
        Log.Write(LogSaveEarnings);
        InventoryManager.Instance!.IncreaseCoinsCount(nCoins);
        InventoryManager.Instance!.IncreaseGemsCount(nGems);
    }

    private void DetectFirstTouch()
    {
        if (bIsFirstTouchOccured)
        {
            return;
        }
        // Space, Enter, the pad's south button or a steer start the run as a press on the road does; a key
        // has no place on the screen, so it counts only while the game plays and no button took it.
        bool keyPressed = (InputState.SubmitDown || InputState.SteerBegan) && GameMotor.Instance is { } motor && motor.IsPlaying();
        if (!keyPressed && !IsPressOnTheRoad())
        {
            return;
        }
        bIsFirstTouchOccured = true;
        LevelManager.Instance!.controller.FirstTouchOccured();
    }

    private static bool IsPressOnTheRoad()
    {
        if (!InputHelper.IsMouseOrTouchExists())
        {
            return false;
        }
        // The mouse stands in for the finger on the desktop; real touches count when the host feeds them.
        bool mousePressed = (InputState.GetMouseButton(0) || InputState.GetMouseButtonUp(0)) && InputState.GetMouseButtonDown(0);
        bool touchBegan = InputState.TouchCount > 0 && InputState.GetTouch(0).Phase == TouchPhase.Began;
        return mousePressed || touchBegan;
    }
}
