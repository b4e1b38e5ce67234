using System.Globalization;
using System.Numerics;
using Blobway.Game.Tween;
using Blobway.Platform.Core;
using Blobway.Platform.Storage;
using Blobway.Platform.UI;

namespace Blobway.Game;

/// <summary>The level's heads-up display, the hold-and-drag steering input and the win and lose panels.</summary>
public sealed class GameUI : Behaviour
{
    // Filled in by the level scene.
    internal Image _controlCameraPanel = null!;
    internal GameObject _startPanel = null!;
    internal Transform _moneyPanel = null!;
    internal Transform _progressPanel = null!;
    internal Image _progressFiller = null!;
    internal Text _moneyText = null!;
    internal Text _levelText = null!;
    internal GameObject _losePanel = null!;
    internal GameObject _winPanel = null!;
    internal Transform _rewardPanel = null!;
    internal Text _rewardMoneyText = null!;
    internal Text _multiplierMoneyText = null!;
    internal Text _totalRewardText = null!;

    // Run-time state.
    internal Vector3 _startMousePos;
    internal float _lastChangeWeaponTime;
    internal int _money;
    internal int _levelMoney;
    internal bool _isPlayerHolding;
    internal bool _isChangingWeapon;
    internal bool _holdingFromStart = true;

    public static GameUI? Instance { get; private set; }

    /// <summary>The progress bar's fill, 0 to 1.</summary>
    public float ProgressFill => _progressFiller.FillAmount;

    /// <summary>What the money counter shows.</summary>
    public string MoneyLabel => _moneyText.Value;

    protected override void Awake() => Instance = this;

    // A level that went must not stay reachable through the static while the next one is built.
    protected override void OnDetached()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void Start()
    {
        var manager = GlobalGameManager.Live;
        if (manager is not null)
        {
            SetMirrored(_levelText, "Level " + manager.Level.ToString(CultureInfo.InvariantCulture));
            _moneyText.Value = manager.Money.ToString(CultureInfo.InvariantCulture);
            SlideInPanels();
        }

        _progressFiller.FillAmount = 0f;
    }

    protected override void Update()
    {
        if (!_isPlayerHolding)
        {
            return;
        }

        var pointer = Engine.Pointer;
        var offset = (pointer.Position.X - _startMousePos.X) / (Engine.Screen.Width * 0.08f);
        GameController.Instance!.MoveControl(offset);
        if (pointer.ReleasedThisFrame && _holdingFromStart)
        {
            FinishHolding();
            _holdingFromStart = false;
        }
    }

    // The panels start off screen (money to the right, progress above) and glide back to where the scene put them.
    private void SlideInPanels()
    {
        _moneyPanel.LocalPosition += new Vector3(500f, 0f, 0f);
        _progressPanel.LocalPosition += new Vector3(0f, 1000f, 0f);
        StartTask(LerpFunctions.LocalLinearMovement(_moneyPanel, _moneyPanel.LocalPosition + new Vector3(-500f, 0f, 0f), 1f));
        StartTask(LerpFunctions.LocalLinearMovement(_progressPanel, _progressPanel.LocalPosition + new Vector3(0f, -1000f, 0f), 1f));
    }

    public void StartPanelClick()
    {
        _startPanel.SetActive(false);
        GameController.Instance!.StartGame();
        StartHolding();
        _holdingFromStart = true;
    }

    public void StartHolding()
    {
        GameController.Instance!.StartControl();
        var p = Engine.Pointer.Position;
        _startMousePos = new Vector3(p.X, p.Y, 0f);
        _isPlayerHolding = true;
    }

    public void FinishHolding()
    {
        _isPlayerHolding = false;
        GameController.Instance!.FinishControl();
    }

    /// <summary>After <paramref name="delay"/> seconds the control surface takes presses (true) or lets them through (false).</summary>
    public void ChangeControlStatus(bool status, float delay) =>
        StartTask(LerpFunctions.ChangeRaycastImage(_controlCameraPanel, status, delay));

    /// <summary>Writes the win panel's reward, multiplier and total now and opens the panel after <paramref name="delay"/> seconds.</summary>
    public void ShowWinPanelDelay(float delay, int money, int mult)
    {
        if (mult <= 0)
        {
            mult = 1;
        }

        SetMirrored(_rewardMoneyText, money.ToString(CultureInfo.InvariantCulture));
        SetMirrored(_multiplierMoneyText, "x" + mult.ToString(CultureInfo.InvariantCulture));
        _money = mult * money;
        SetMirrored(_totalRewardText, "TOTAL: " + _money.ToString(CultureInfo.InvariantCulture));
        _rewardPanel.LocalScale = Vector3.Zero;
        Invoke(nameof(ShowWinPanel), delay);
    }

    private void ShowWinPanel()
    {
        _winPanel.SetActive(true);
        SoundCues.Play(Engine, SoundCue.Win);
        StartTask(LerpFunctions.LocalScale(_rewardPanel, Vector3.One, 0.5f));
    }

    /// <summary>Banks the reward, moves on a level, saves both and loads the next level.</summary>
    public void WinButtonClick()
    {
        var manager = GlobalGameManager.Live;
        if (manager is null)
        {
            // A level opened on its own has no progress to bank: play it again.
            Engine.Scenes.LoadScene(Engine.Scenes.ActiveSceneName);
            return;
        }

        manager.Money += _money;
        manager.Level += 1;
        var store = Engine.Services.Get<KeyValueStore>();
        store.SetInt(ProgressKeys.Level, manager.Level);
        store.SetInt(ProgressKeys.Money, manager.Money);
        manager.LoadNextScene();
    }

    public void ShowLosePanelDelay(float delay) => Invoke(nameof(ShowLosePanel), delay);

    private void ShowLosePanel()
    {
        _losePanel.SetActive(true);
        SoundCues.Play(Engine, SoundCue.Lose);
    }

    /// <summary>Plays the level again; nothing is saved, so the level's pickups are lost.</summary>
    public void LoseButtonClick() => Engine.Scenes.LoadScene(Engine.Scenes.ActiveSceneName);

    public void UpdateProgress(float p) => _progressFiller.FillAmount = p;

    public void GetMoney()
    {
        SoundCues.Play(Engine, SoundCue.Money);
        var manager = GlobalGameManager.Live;
        if (manager is null)
        {
            return;
        }

        _levelMoney += 1;
        _moneyText.Value = (manager.Money + _levelMoney).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Writes a label and the label on its first child, which mirrors it.</summary>
    internal static void SetMirrored(Text label, string text)
    {
        label.Value = text;
        label.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Value = text;
    }
}
