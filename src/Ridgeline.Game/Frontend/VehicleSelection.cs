using System.Collections;
using System.Globalization;
using Ridgeline.Game.Ads;
using Ridgeline.Game.Progress;
using Ridgeline.Platform.Rendering;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Frontend;

/// <summary>
/// The weapon shop, the first screen of the shop scene (its members speak of cars; each car is a rifle).
/// Rifles are browsed one at a time; showing an owned one commits it as the rifle taken into the level, so
/// the one on show when Play is pressed is always the one stored.
/// </summary>
public sealed class VehicleSelection : Component, IFrameTick
{
    public const float MessageTime = 2f;
    public const int FreeCash = 500;
    public const string NotEnoughCash = "Not Enough Cash";
    public const string GunUnlocked = "Gun Unlocked";
    public const string NoVideoReady = "No Video Ready";
    public const string Owned = "Owned";
    public static readonly Color NotEnoughCashColor = new(1f, 0f, 0f, 1f);
    public static readonly Color GunUnlockedColor = new(0f, 1f, 0f, 1f);

    /// <summary>
    /// Caps the loops over Power and Weapons; each loop also stops at its array's length, so
    /// shorter arrays are fine.
    /// </summary>
    private const int PanelCount = 5;

    public SceneObject[] Cars = Array.Empty<SceneObject>();
    public SceneObject[] Power = Array.Empty<SceneObject>();
    /// <summary>The line under each rifle's numbers: its price in level wins until it is bought, then <see cref="Owned"/>.</summary>
    public TextWidget[] Worth = Array.Empty<TextWidget>();
    public string[] PriceLine = Array.Empty<string>();
    public SceneObject BuyBtn = null!;
    public SceneObject PlayBtn = null!;
    public SceneObject TextObject = null!;
    public TextWidget ManualText = null!;
    public int[] CarPrice = Array.Empty<int>();
    public TextWidget PriceText = null!;
    public TextWidget Cash = null!;
    public SceneObject LockImg = null!;
    public SceneObject PriceImg = null!;
    public SceneObject NextBtn = null!;
    public SceneObject BackBtn = null!;
    public SceneObject[] Weapons = Array.Empty<SceneObject>();

    private int carNo;
    // Counts the rifles browsed to: a message timer started before the latest browse no longer hides the line.
    private int messageEpoch;
    private string[] carKeys = Array.Empty<string>(); // "Car" + n, made once: the frame tick reads one every frame

    /// <summary>The rifle on show.</summary>
    public int CarOnShow => carNo;

    protected override void OnStart()
    {
        carKeys = new string[Cars.Length];
        for (int i = 0; i < carKeys.Length; i++) carKeys[i] = StoreKeys.Car(i);
        carNo = GameStore.SelectedVehicle;
        // A stored index outside the list (a rifle removed since, or a hand-edited store) shows rifle 0.
        if (carNo < 0 || carNo >= Cars.Length) carNo = 0;
        Cars[carNo].SetActive(true);
        NextBtn.SetActive(carNo < Cars.Length - 1);
        if (carNo == 0) ShowFirst();
        ShowWorth();
        MedationCalling.Instance?.ShowInterstitial();
    }

    public void FrameTick()
    {
        Cash.SetNumber(Wallet.Balance);
        // For an index of 5 or more the panels are left as they were.
        if (carNo >= 0 && carNo < PanelCount)
            for (int i = 0; i < PanelCount && i < Power.Length; i++) Power[i].SetActive(i == carNo);
        if (carNo == 0) ShowFirst();
        if (carNo < carKeys.Length && GameStore.GetInt(carKeys[carNo]) == 1)
        {
            BuyBtn.SetActive(false);
            PriceImg.SetActive(false);
        }
    }

    /// <summary>Rifle 0 is always owned and playable.</summary>
    private void ShowFirst()
    {
        BackBtn.SetActive(false);
        PriceImg.SetActive(false);
        BuyBtn.SetActive(false);
        PlayBtn.SetActive(true);
        LockImg.SetActive(false);
    }

    public void Next_Car()
    {
        HideMessage();
        BackBtn.SetActive(true);
        if (carNo < Cars.Length - 1)
        {
            carNo++;
            ShowOnly(carNo);
            CarStat();
        }
        if (carNo == Cars.Length - 1) NextBtn.SetActive(false);
    }

    public void Previous_Car()
    {
        HideMessage();
        NextBtn.SetActive(true);
        if (carNo >= 1)
        {
            carNo--;
            ShowOnly(carNo);
            CarStat();
        }
        if (carNo == 0) ShowFirst();
    }

    private void ShowOnly(int index)
    {
        foreach (var car in Cars) car.SetActive(false);
        Cars[index].SetActive(true);
    }

    // Rifle 0 keeps its own line: it was never for sale.
    private void ShowWorth()
    {
        for (int i = 1; i < Worth.Length && i < PriceLine.Length; i++)
            Worth[i].Text = GameStore.IsWeaponOwned(i) ? Owned : PriceLine[i];
    }

    public void CarStat()
    {
        ShowWorth();
        if (GameStore.IsWeaponOwned(carNo))
        {
            BuyBtn.SetActive(false);
            PlayBtn.SetActive(true);
            GameStore.SetInt(StoreKeys.SelectedVehicle, carNo);
            Preferences.CarNo = carNo;
            LockImg.SetActive(false);
            PriceImg.SetActive(false);
        }
        else
        {
            LockImg.SetActive(true);
            BuyBtn.SetActive(true);
            PlayBtn.SetActive(false);
            PriceText.Text = CarPrice[carNo].ToString(CultureInfo.InvariantCulture);
            PriceImg.SetActive(true);
        }
    }

    public void Buy_Car()
    {
        int cash = Wallet.Balance;
        int price = CarPrice[carNo];
        if (cash < price)
        {
            ShowMessage(NotEnoughCash, NotEnoughCashColor);
            return;
        }
        Wallet.Add(-price);
        GameStore.SetInt(StoreKeys.Car(carNo), 1);
        ShowMessage(GunUnlocked, GunUnlockedColor);
        CarStat();
    }

    private void ShowMessage(string text, Color color)
    {
        TextObject.SetActive(true);
        ManualText.Text = text;
        ManualText.Color = color;
        StartRoutine(Deactive(MessageTime));
    }

    private IEnumerator Deactive(float duration)
    {
        int epoch = messageEpoch;
        yield return Wait.Seconds(duration);
        if (epoch == messageEpoch) TextObject.SetActive(false);
    }

    /// <summary>
    /// The message speaks of the rifle on show ("Gun Unlocked", "Not Enough Cash"): browsing to another one takes it
    /// away, or it would stand over the next rifle's padlock for the rest of its time.
    /// </summary>
    private void HideMessage()
    {
        messageEpoch++;
        TextObject.SetActive(false);
    }

    /// <summary>
    /// Stores no choice and loads no scene; CarStat has already stored the rifle when it was shown.
    /// </summary>
    public void Play()
    {
        for (int i = 0; i < PanelCount && i < Weapons.Length; i++) Weapons[i].SetActive(false);
        MedationCalling.Instance?.ShowInterstitial();
    }

    public void Back()
    {
        Scenes.Load(SceneNames.MainMenu);
        MedationCalling.Instance?.ShowInterstitial();
    }

    public void Cash_btn() => Wallet.Add(FreeCash);

    /// <summary>Plays the rewarded video; with none loaded yet the message line says so, instead of nothing happening.</summary>
    public void Watch_Video()
    {
        if (MedationCalling.Instance?.ShowRewardedAd() == false) ShowMessage(NoVideoReady, NotEnoughCashColor);
    }

    public void Single_Ad() => MedationCalling.Instance?.ShowInterstitial();
}
