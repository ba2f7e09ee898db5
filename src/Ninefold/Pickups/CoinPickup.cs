/*
 * Draws one amount for the coin and uses it for the floating text, the wallet and the mission
 * count alike.
 */
using Ninefold.Audio;
using Ninefold.Platform.Objects;
using Ninefold.Progress;
using Ninefold.Run;

namespace Ninefold.Pickups;

/// <summary>A coin pays 5 to 25 coins into the wallet and counts toward the coins-in-one-run mission.</summary>
public static class CoinPickup
{
    public static void Take(RunScope run, PlayerManager player, GameObject coin)
    {
        RunScope.Play(SoundManager.CoinSlot);
        player.SetRandomCoins();
        int paid = player.coins;
        // The amount picks the text by index: 5 gives 0 and 25 gives 4, so anything below 5 or
        // from 30 up would throw.
        player.CoinTextIngameplay.text = run.CoinTexts[paid / 5 - 1];
        coin.SetActive(false);
        var effect = run.Controller.CoinCollectEffect;
        RunScope.Place(effect, coin.transform.position);
        RunScope.ShowPickupText(player, player.CoinTextIngameplay, coin.transform.position);
        effect.Play();
        RunScope.AddCoins(paid);
        run.Count(MissionEvent.Coin, paid);
        run.ShowCoins();
    }
}
