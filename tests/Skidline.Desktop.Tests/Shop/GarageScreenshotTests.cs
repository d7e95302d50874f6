using Skidline.Desktop.Tests.Window;
using Skidline.Engine.Hosting;
using Skidline.Engine.Prefs;
using Skidline.Engine.UI;
using Skidline.Game.Progress;
using Skidline.Game.Scenes;
using Skidline.Game.Shop;
using Skidline.Game.UI;
using Xunit.Abstractions;
using static Skidline.Desktop.Tests.RenderCheck.RenderCheckWindow;

namespace Skidline.Desktop.Tests.Shop;

/// <summary>
/// The main menu's garage as a player sees it in the 1280×720 window, after the play control has glided the camera
/// to the garage pose: the spinning car in the open left part, the stats and upgrades on the right, the balance and
/// drive button in their boxes, no box over another, every text inside its box and big enough to read. The picture
/// is kept as docs/garage.png.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GarageScreenshotTests(DisplayFixture display, ITestOutputHelper output) : IDisposable
{
    private readonly string _prefs = Path.Combine(display.OutputFolder, "garage-prefs-" + Guid.NewGuid().ToString("N") + ".db");

    public void Dispose()
    {
        PlayerPrefs.Close();
        File.Delete(_prefs);
    }

    // Texts at this design size are about 15 window pixels high at 1280×720.
    private const int SmallestReadable = 22;

    [WindowFact]
    public void The_garage_shows_the_car_left_of_the_stats_with_every_widget_in_its_own_box_and_readable()
    {
        display.Require();
        VornShop shop = OpenGarage(money: 2350);
        Picture p = Picture.Render(display, "garage");
        display.KeepInDocs("garage");

        // The life bar and sound switch of the menu give their corner to the garage's balance.
        Assert.False(GameObject.Find("MenuCanvas")!.transform.Find(MainMenuScene.CornerName)!.gameObject.activeSelf);

        // The first car's red paint is in the open part: left of the stats, under the top bar, above its name plate,
        // centred about a third of the way across.
        Rect name = Screen(shop.transform.Find("LeftRightImg")!);
        Rect stats = Screen(shop.transform.Find(ShopPaths.Details)!);
        Rect topBar = Screen(shop.transform.Find("TopBar")!);
        var open = new Rect(0f, topBar.yMax, stats.xMin, name.yMin - topBar.yMax);
        (int car, float centreX) = RedPixels(p, open);
        output.WriteLine($"car paint pixels: {car}, centred at {centreX / p.Width:F3} of the width");
        Assert.True(car > 4000, $"only {car} red car pixels in the open part");
        Assert.InRange(centreX / p.Width, 0.27f, 0.41f);
        // Nothing of the car behind the stats (their own red is the speed bar's tenth).
        Assert.True(RedPixels(p, stats).Count < 0.15f * car, "the car shows through the stats panel");

        // Each bar is filled to its stat (the first car's 10 of 50: a tenth) in its own colour.
        for (int t = 0; t < 4; t++)
        {
            Transform filler = shop.transform.Find(ShopPaths.Filler((StatTrack)t))!;
            Rect bar = Screen(filler);
            var filled = new Rect(bar.x + 1f, bar.y + 2f, bar.width * 0.1f - 3f, bar.height - 4f);
            var empty = new Rect(bar.x + bar.width * 0.85f, bar.y + 2f, bar.width * 0.13f, bar.height - 4f);
            Color colour = filler.gameObject.GetComponent<Image>()!.color;
            int inFill = CountIn(p, filled, c => Near(c, colour, 40));
            Assert.True(inFill > 0.8f * filled.width * filled.height, $"bar {t} filled part has {inFill} of its colour");
            Assert.Equal(0, CountIn(p, empty, c => Near(c, colour, 40)));
        }

        // The balance reads in gold in its box; the drive button is a green block with its light caption.
        Assert.True(CountIn(p, Screen(shop.moneyText!.transform), IsGold) > 80, "the balance is not shown");
        Rect go = Screen(shop.GoBtn!.transform);
        int green = CountIn(p, go, c => c.G > 120 && c.R < 90 && c.B < 110);
        Assert.True(green > 0.6f * go.width * go.height, $"drive button has {green} green pixels");
        Assert.True(CountIn(p, go, c => c.R > 235 && c.G > 235 && c.B > 235) > 100, "the drive button's caption is missing");
        CheckLayout(shop, p, "owned car");

        // The next car is for sale and within reach: its price in gold and an orange buy button take the drive
        // button's place, and the upgrade column is gone.
        shop.ChangeItem(+1);
        HostRun(5);
        Picture sale = Picture.Render(display, "garage-for-sale");
        Rect buy = Screen(shop.BuyBtn!.transform);
        int orange = CountIn(sale, buy, IsAccent);
        Assert.True(orange > 0.6f * buy.width * buy.height, $"buy button has {orange} orange pixels");
        Assert.True(CountIn(sale, Screen(shop.priceText!.transform), IsGold) > 80, "no price shown");
        Assert.Equal(0, CountIn(sale, Screen(shop.SpeedNextUpgrade!.transform), IsAccent));
        CheckLayout(shop, sale, "car for sale");

        // Every car's name fits its plate, and every price on the ladder fits the upgrade button.
        Text nameText = shop.transform.Find(ShopPaths.Name)!.gameObject.GetComponent<Text>()!;
        Text priceOnButton = shop.SpeedNextUpgrade!.GetComponentInChildren<Text>(includeInactive: true)!;
        foreach (VornShopItem item in shop.items) AssertFits(nameText, item.CarName);
        for (int value = PriceLadder.Lowest; value <= PriceLadder.Highest; value += PriceLadder.Step)
        {
            Assert.True(PriceLadder.TryGet(value, out _, out string price));
            AssertFits(priceOnButton, price);
        }
    }

    [WindowFact]
    public void The_not_enough_money_panel_covers_the_garage_with_the_balance_readable_in_its_box()
    {
        display.Require();
        VornShop shop = OpenGarage(money: 40);
        shop.ChangeItem(+1);
        shop.SelectItem();
        HostRun(3);
        Picture p = Picture.Render(display, "garage-not-enough");
        Rect box = Screen(shop.NotEnoughMoneyPanel!.transform.Find("Box")!);
        Assert.True(CountIn(p, Screen(shop.NotEnoughMoneyText!.transform), IsGold) > 40, "the balance in the panel is not shown");
        // The shade behind the box dims the car and the stats.
        Rect stats = Screen(shop.transform.Find(ShopPaths.Details)!);
        Assert.Equal(0, CountIn(p, stats, IsAccent));
        Assert.True(box.xMin > 0 && box.xMax < p.Width && box.yMin > 0 && box.yMax < p.Height);
        foreach (Text t in shop.NotEnoughMoneyPanel.GetComponentsInChildren<Text>()) AssertReadable(t, "not-enough-money panel");
    }

    private GameHost? _host;

    private void HostRun(int frames) => _host!.Run(frames);

    // The real main menu, opened by its play control at a point of the career where that leads to the garage.
    private VornShop OpenGarage(int money)
    {
        PlayerPrefs.Open(_prefs);
        PlayerPrefs.SetInt(PrefKeys.Money, money);
        PlayerPrefs.SetInt(PrefKeys.CurrentLevel, 9);
        _host = new GameHost(display.Backend!, 1f / 60f);
        SceneManager.SetBuildList(BuildList.Create());
        _host.Boot(SceneManager.GetBuildIndexByName("MainMenu"));
        _host.Run(5);
        MainMenuManager.instance!.CameraChangeForShop();
        _host.Run(100); // the camera's glide, the bars and numbers counting up
        Assert.Equal(MainMenuManager.ShopPosition, MainMenuManager.instance.UICamera!.transform.position);
        return MainMenuManager.instance.ShopPanel!.GetComponent<VornShop>()!;
    }

    // The garage's boxes each have their own part of the screen, inside it, and every text shown is readable and
    // inside its box.
    private static void CheckLayout(VornShop shop, Picture p, string view)
    {
        var boxes = new List<(string Name, Rect Box)>();
        foreach (string path in new[] { "BackButton", "Title", "Balance", "FreeCoinsBtn", ShopPaths.Details, "LeftRightImg", "GoBtn", "BuyPanel" })
        {
            Transform t = shop.transform.Find(path)!;
            if (t.gameObject.activeInHierarchy) boxes.Add((path, Screen(t)));
        }
        foreach ((string name, Rect r) in boxes)
            Assert.True(r.xMin >= 0f && r.yMin >= 0f && r.xMax <= p.Width && r.yMax <= p.Height, $"{view}: {name} {r} leaves the screen");
        for (int i = 0; i < boxes.Count; i++)
        for (int j = i + 1; j < boxes.Count; j++)
            Assert.False(Overlap(boxes[i].Box, boxes[j].Box), $"{view}: {boxes[i].Name} overlaps {boxes[j].Name}");

        foreach (Text t in shop.GetComponentsInChildren<Text>())
            if (t.gameObject.activeInHierarchy && t.text.Length > 0) AssertReadable(t, view);
    }

    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    private static void AssertReadable(Text t, string view)
    {
        Assert.True(t.fontSize >= SmallestReadable, $"{view}: \"{t.text}\" ({t.gameObject.name}) is only {t.fontSize} high");
        AssertFits(t, t.text);
    }

    private static void AssertFits(Text t, string text)
    {
        string was = t.text;
        t.text = text;
        float width = t.preferredWidth, room = t.rectTransform.rect.width;
        t.text = was;
        Assert.True(width <= room, $"\"{text}\" ({t.gameObject.name}) is {width:F0} wide in a box of {room:F0}");
    }

    private static (int Count, float CentreX) RedPixels(Picture p, Rect r)
    {
        int n = 0;
        double sumX = 0;
        for (int y = Math.Max(0, (int)r.yMin); y < Math.Min(p.Height, (int)r.yMax); y++)
        for (int x = Math.Max(0, (int)r.xMin); x < Math.Min(p.Width, (int)r.xMax); x++)
        {
            if (!Picture.IsRed(p.At(x, y))) continue;
            n++;
            sumX += x;
        }
        return (n, n == 0 ? 0f : (float)(sumX / n));
    }

    private static bool IsGold(Raylib_cs.Color c) => c.R > 200 && c.G > 150 && c.B < 110;

    private static bool IsAccent(Raylib_cs.Color c) => Near(c, MenuStyle.Accent, 45);

    private static Rect Screen(Transform t) => t.gameObject.GetComponent<RectTransform>()!.screenRect;

}
