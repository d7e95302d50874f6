namespace Skidline.Game.Shop;

/// <summary>The garage shop of the main menu.</summary>
public sealed class VornShop : Component
{
}
