using System.Collections.Generic;
using Ninefold.Audio;
using Ninefold.Hud;
using Ninefold.Platform.Device;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.UI;
using Ninefold.Progress;
using Ninefold.Run;
using Ninefold.World;

namespace Ninefold.Menu;

/// <summary>
/// The character shop: twelve buttons drawn locked, unlocked or selected; a tap selects an unlocked
/// character for the next run or opens a locked one's mission panel. Each time the shop is shown,
/// missions whose counter reached its target unlock their character and raise its badge until the
/// player taps it. Characters are earned, never bought.
/// </summary>
public sealed class ShopManager : Behaviour
{
    /// <summary>The first character with a mission; badge j belongs to character j + 2.</summary>
    public const int FirstMissionCharacter = Missions.FirstCharacter;

    public List<Character> Players = new();
    public List<Image> ButtonImg = new();
    public List<Image> MissionCompleteImgPopUp = new();
    public int playerindex;
    /// <summary>What the scene hands the shop, one part; the names below read it.</summary>
    internal ShopParts Scene = null!;
    public Sprite UnLockSprite => Scene.Unlocked;
    public Sprite LockSprite => Scene.Locked;
    public Sprite SelectedPlayerSprite => Scene.Selected;
    public MissionManager missionManager => Scene.MissionManager;

    /// <summary>
    /// The picture on each button, same order as <see cref="Players"/>: the character itself once it
    /// is unlocked, its dark outline while it is locked, so a locked one reads at a glance.
    /// </summary>
    public List<Image> CharacterImg = new();

    /// <summary>The outline drawn for a locked character; made from its picture when not set.</summary>
    public List<Sprite> LockedCharacterImage = new();

    protected override void Awake()
    {
        Parts.Require(this, Scene);
    }

    protected override void OnEnable()
    {
        ChangePlayerStateTextAndButtonImg();
        OnMissionPopUp();
        showMissionPopUp();
    }

    public static int State(int index) => Preferences.GetInt(CharacterKeys.State(index));

    private static void SetState(int index, int value) => Preferences.SetInt(CharacterKeys.State(index), value);

    public static int Badge(int index) => Preferences.GetInt(CharacterKeys.FirstTimeSelect(index));

    private static void SetBadge(int index, int value) => Preferences.SetInt(CharacterKeys.FirstTimeSelect(index), value);

    /// <summary>Draws every button as its character's state: locked, unlocked or selected.</summary>
    public void ChangePlayerStateTextAndButtonImg()
    {
        for (int i = 0; i < Players.Count; i++)
        {
            int state = State(i);
            if (i < ButtonImg.Count)
            {
                ButtonImg[i].sprite = state == Characters.Locked ? LockSprite : state == Characters.Unlocked ? UnLockSprite : SelectedPlayerSprite;
                // The shop opens with the focus on the character who climbs now.
                Button? card = ButtonImg[i].GetComponent<Button>();
                if (card != null)
                {
                    card.defaultFocus = state == Characters.SelectedState;
                }
            }
            if (i < CharacterImg.Count)
            {
                CharacterImg[i].sprite = state == Characters.Locked && i < LockedCharacterImage.Count ? LockedCharacterImage[i] : Players[i].CharacterImage;
            }
        }
    }

    /// <summary>Turns every mission whose counter reached its target into an unlocked character with a badge.</summary>
    public void OnMissionPopUp()
    {
        // The counters against the targets decide; the completion marks only stop a second completion.
        foreach (MissionRow mission in missionManager.Missions.Rows)
        {
            int k = mission.CharacterIndex;
            if (mission.IsReached(missionManager) && mission.IsLocked)
            {
                ShowBadge(k);
                SetState(k, Characters.Unlocked);
                SetBadge(k, 1);
            }
        }
        ChangePlayerStateTextAndButtonImg();
    }

    /// <summary>Shows the badges of characters unlocked and not yet tapped; hides none.</summary>
    public void showMissionPopUp()
    {
        for (int k = FirstMissionCharacter; k < Players.Count; k++)
        {
            if (Badge(Players[k].charcaterID) == 1)
            {
                ShowBadge(k);
            }
        }
    }

    /// <summary>A character button was tapped.</summary>
    public void SelectPlayer(int index)
    {
        TheGlobals.isPanelOpen = true;
        CheackPlayerIsUnLockOrEnoughCoins(index);
        if (index >= FirstMissionCharacter)
        {
            SetBadge(index, 2);
        }
        SoundManager.instance?.Play(SoundManager.Click);
        GameObject? badge = BadgeOf(index);
        if (badge != null && badge.activeSelf)
        {
            badge.SetActive(false);
        }
        if (MissionCompleteImgPopUp.Count == 0)
        {
            return;
        }
        int waiting = 0;
        foreach (Image b in MissionCompleteImgPopUp)
        {
            if (b.gameObject.activeSelf)
            {
                waiting = 1;
                break;
            }
        }
        GamePreferences.IsMissionComplete = waiting;
    }

    /// <summary>An unlocked or selected character is selected; a locked one shows its mission.</summary>
    public void CheackPlayerIsUnLockOrEnoughCoins(int index)
    {
        int state = State(index);
        if (state == Characters.Unlocked || state == Characters.SelectedState)
        {
            UnlockOrSelectPlayer(index);
        }
        else
        {
            OpenMissionPanel(index);
        }
    }

    public void OpenMissionPanel(int index)
    {
        if (index == 0 || index == 1)
        {
            UnlockOrSelectPlayer(index);
            return;
        }
        if (index < FirstMissionCharacter || index >= CharacterKeys.Count)
        {
            return;
        }
        if (State(index) == Characters.Unlocked)
        {
            UnlockOrSelectPlayer(index);
            return;
        }
        missionManager.PlayerIndex = index;
        missionManager.OpenPanel(index);
    }

    /// <summary>Makes the character the selected one: the next run throws it.</summary>
    public void UnlockOrSelectPlayer(int PlayerIndex)
    {
        Characters.Select(PlayerIndex);
        ChangePlayerStateTextAndButtonImg();
    }

    private GameObject? BadgeOf(int index)
    {
        int j = index - FirstMissionCharacter;
        return j >= 0 && j < MissionCompleteImgPopUp.Count ? MissionCompleteImgPopUp[j].gameObject : null;
    }

    private void ShowBadge(int index) => BadgeOf(index)?.SetActive(true);
}
