using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Tweening;
using Kerbside.Engine.Ui;
using Kerbside.Game.State;

namespace Kerbside.Game.Services;

/// <summary>The pop-up of the start-up scene that hands a first-time player a gift of coins.</summary>
public sealed class WelcomeGiftPage : Behaviour
{
    public static WelcomeGiftPage? instance;

    public SceneObject? PopUp;
    public CanvasButton? ClaimBtn;
    public CanvasText? Desc;

    public bool IsShowing => Object.ActiveSelf;

    public override void Created()
    {
        instance = this;
        Object.SetActive(false);
    }

    public override void Destroyed()
    {
        if (instance == this)
            instance = null;
    }

    public void Open()
    {
        Runtime.Log.Error("----------- welcomegift open");
        Object.SetActive(true);
        if (PopUp is null)
            return;
        PopUp.Transform.LocalPosition = Vector3.Zero;
        Runtime.Tweens.MoveFrom(PopUp, new TweenArgs { Y = 1000f, Time = 0.4f, Ease = Ease.Spring, IsLocal = true, IgnoreGameSpeed = true });
    }

    /// <summary>Pays the gift and marks it received, in that order, so the gift is neither lost nor paid twice.</summary>
    public void claimBtnClick()
    {
        if (ClaimBtn is { Interactable: false })
            return;
        var reward = AdManager.instance?.WelcomeGiftReward ?? 0;
        CallbacksController.instance?.AddCoins(reward, RewardDescType.WelcomeGift, RewardType.WelcomeGift);
        Runtime.State.IsGotWelcomeGift = Keys.True;
        if (ClaimBtn is not null)
            ClaimBtn.Interactable = false;
        Close();
    }

    public void Close()
    {
        Object.SetActive(false);
        AdManager.instance?.LoadFirstScene();
    }
}
