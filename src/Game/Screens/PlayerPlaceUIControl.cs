using System.Collections;
using Engine;

/// <summary>Puts a place tag over every computer racer of the roster, those already there and those added later.</summary>
public class PlayerPlaceUIControl : MonoBehaviour
{
    /// <summary>The template of one tag.</summary>
    public GameObject? placeIndicatorObject;

    private PlayerManager? roster;

    /// <summary>Gives a computer racer its tag; the player's own racer gets none.</summary>
    public void InitializePlayerPlace(TransformableCharacter character)
    {
        if (character is null || !character.IsAI || placeIndicatorObject is null)
        {
            return;
        }

        var tag = Instantiate(placeIndicatorObject, Transform);
        tag.SetActive(true);
        tag.GetComponent<PlayerPlaceUIElement>()?.Initialize(character);
    }

    protected override IEnumerator? StartRoutine() => WaitForRoster();

    protected override void OnDestroy()
    {
        if (roster is not null)
        {
            roster.OnTransformableCharacterAdded -= InitializePlayerPlace;
            roster = null;
        }
    }

    private IEnumerator WaitForRoster()
    {
        PlayerManager? found;
        while ((found = SingletonSlot<PlayerManager>.In(Runtime).Live) is null)
        {
            yield return null;
        }

        // A copy of the list: a tag's set-up must not be disturbed by racers joining meanwhile.
        foreach (var racer in found.allPlayersConstant.ToArray())
        {
            InitializePlayerPlace(racer);
        }

        roster = found;
        found.OnTransformableCharacterAdded += InitializePlayerPlace;
    }
}
