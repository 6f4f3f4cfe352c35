/*
 * Checks that LifeShop writes its refill price into the label at PricePath each time the shop is
 * activated, not just the first time.
 */
using Brightfall.Player;

namespace Brightfall.Tests.Player;

public class LifeShopTests
{
    [Theory]
    [InlineData(12, "12")]
    [InlineData(30, "30")]
    public void Each_opening_shows_the_refill_price(int cost, string shown)
    {
        var host = new HeadlessHost();
        var shop = new GameObject("LiveShop", host.scene);
        GameObject node = shop;
        // Builds one nested object per path segment, so the shop finds its label the same way as
        // in the scene.
        foreach (var part in LifeShop.PricePath.Split('/'))
        {
            var child = new GameObject(part, host.scene);
            child.SetParent(node);
            node = child;
        }
        var price = node.AddComponent<Text>();
        // Hidden before the component is attached, so that the activation below is its first
        // opening.
        shop.SetActive(false);
        shop.AttachComponent(new LifeShop { CostIfRefill = cost });

        shop.SetActive(true);
        Assert.Equal(shown, price.text);

        price.text = "8"; // the canvas writes the real price while it is open
        shop.SetActive(false);
        shop.SetActive(true);
        Assert.Equal(shown, price.text);
    }
}
