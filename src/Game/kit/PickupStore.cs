using System.Numerics;

namespace Bakeshop.Kit;

/// <summary>
/// Where a game's drags keep the pick-up pose between press and release. One per game, shared
/// by all its drags (one drag at a time). Only the three pose slots are used; the other fields
/// belong to the store's fixed layout and nothing reads or writes them.
/// </summary>
public abstract class PickupStore
{
    public bool check;
    public int i_is_getInt;
    public bool b_tab_1;
    public bool b_tab_2;
    public bool b_tab_3;
    public bool b_tab_4;
    public bool b_tab_5;
    public bool b_gift_p_1;
    public bool b_gift_p_2;
    public bool b_gift_p_3;
    public bool b_gift_p_4;
    public bool b_gift_p_5;
    public bool b_gift_p_6;
    public bool b_gift_p_7;
    public bool b_gift_p_8;
    public bool b_gift_p_9;

    /// <summary>World position of the dragged object at press.</summary>
    public Vector3 is_old_position;

    /// <summary>World rotation angles (degrees) of the dragged object at press.</summary>
    public Vector3 is_old_rotation;

    /// <summary>Local scale before the drag changed it; written only when a drag scale is set.</summary>
    public Vector3 is_old_scale;

    public bool b_is_tf;
    public float f_is_scaling;
}
