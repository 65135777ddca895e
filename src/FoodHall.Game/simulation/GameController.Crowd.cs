using System.Numerics;
using FoodHall.Game.Foundation;

namespace FoodHall.Game.Simulation;

// The crowd: how many customers come, which stand they choose, and the lines at the entrances.
public sealed partial class GameController
{
    /// <summary><see cref="MaxCustomer"/> = visit number × <see cref="ADDITION_CUSTOMER"/> + 6.</summary>
    public void UpdateMaxCustomer() => MaxCustomer = UserData.CustomerNumber * ADDITION_CUSTOMER + 6;

    /// <summary>True as soon as one registered food stand has a queue with room.</summary>
    public bool CheckAvailableShop()
    {
        foreach (var stand in _foodHall)
        {
            if (stand.CheckAvailableLine())
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A food stand: with <paramref name="check"/> false any registered one; with it true the first
    /// of a random order that has room, or the first of that order when none has.
    /// </summary>
    public BaseStand GetRandomFoodHall(bool check)
    {
        if (!check)
        {
            return _foodHall[Engine.Random.Range(0, _foodHall.Count)];
        }

        // Each stand gets a fresh random key and the copy is sorted by it.
        _shuffle.Clear();
        _shuffleKeys.Clear();
        foreach (var stand in _foodHall)
        {
            _shuffle.Add(stand);
            _shuffleKeys.Add(Engine.Random.NextGuid());
        }

        for (var i = 1; i < _shuffle.Count; i++)
        {
            var stand = _shuffle[i];
            var key = _shuffleKeys[i];
            var j = i - 1;
            while (j >= 0 && _shuffleKeys[j].CompareTo(key) > 0)
            {
                _shuffle[j + 1] = _shuffle[j];
                _shuffleKeys[j + 1] = _shuffleKeys[j];
                j--;
            }

            _shuffle[j + 1] = stand;
            _shuffleKeys[j + 1] = key;
        }

        foreach (var stand in _shuffle)
        {
            if (stand.CheckAvailableLine())
            {
                return stand;
            }
        }

        return _shuffle[0];
    }

    /// <summary>Answers the entrance's current <see cref="Entrance.Count"/>, then adds one to it.</summary>
    public int GetLineIndex(Customer c, int id)
    {
        _ = c;
        var entrance = EntranceList[id];
        return entrance.Count++;
    }

    /// <summary>Slot <paramref name="idx"/> of entrance <paramref name="id"/>'s line: 0.5 units apart, to the left of the line-up point.</summary>
    public Vector3 GetPositionByIndex(int idx, int id)
    {
        var lineUp = EntranceList[id].LineUp!;
        var position = lineUp.Position;
        return idx == 0 ? position : position - (lineUp.Right * (idx * 0.5f));
    }

    /// <summary>The head of entrance <paramref name="id"/>'s line has left: its count drops and the line moves up.</summary>
    public void NextCustomer(int id)
    {
        var entrance = EntranceList[id];
        if (entrance.Count > 0)
        {
            entrance.Count--;
        }

        OnInvite(id);
    }

    /// <summary>A customer left its stand's queue with food and a seat.</summary>
    public void AddCustomer() => _customerCount--;
}
