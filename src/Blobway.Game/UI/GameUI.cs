using System.Globalization;
using System.Numerics;
using Blobway.Game.Tween;
using Blobway.Platform.Core;
using Blobway.Platform.UI;

namespace Blobway.Game;

/// <summary>The level's heads-up display and the hold-and-drag steering input.</summary>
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

    public void UpdateProgress(float p) => _progressFiller.FillAmount = p;

    public void GetMoney()
    {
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
