using System.Numerics;
using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Game.core;

// The event-delegate vocabulary shared by every subsystem, kept together as one family.
// Multicast rules are those of C# delegates: += appends, -= removes the last equal handler,
// raising calls handlers in order and a throwing handler stops the rest; a result-bearing raise
// returns the last handler's result. Raisers test for null (no subscribers) first.

public delegate void ED_Void();
public delegate void ED_Void_I(int p1);
public delegate void ED_Void_I_I(int p1, int p2);
public delegate void ED_Void_I_S_G(int p1, string p2, GameObject p3);
public delegate void ED_Void_B(bool p1);
public delegate void ED_Void_F(float p1);
public delegate void ED_Void_F_B(float p1, bool p2);
public delegate void ED_Void_S(string p1);
public delegate void ED_Void_T(Transform p1);
public delegate void ED_Void_Go(GameObject p1);
public delegate void ED_Void_Go_I(GameObject p1, int p2);
public delegate void ED_Void_Go_I_B(GameObject p1, int p2, bool p3);
public delegate void ED_Void_V1(Vector2 p1);
public delegate void ED_Void_V1_V2(Vector2 p1, Vector2 p2);
public delegate void ED_Void_V1_V2_V3(Vector2 p1, Vector2 p2, Vector2 p3);
public delegate void ED_Void_V3(Vector3 p1);
public delegate void ED_Void_V3_B(Vector3 p1, bool p2);
public delegate void ED_Void_V3_I(Vector3 p1, int p2);
public delegate void ED_Void_V3_I_I(Vector3 p1, int p2, int p3);
public delegate void ED_Void_V3_I_I_B(Vector3 p1, int p2, int p3, bool p4);
public delegate void ED_Void_V3_F(Vector3 p1, float p2);
public delegate void ED_Void_V3_F_F(Vector3 p1, float p2, float p3);
public delegate void ED_Void_V3_F_F_F_S_S(Vector3 p1, float p2, float p3, float p4, string p5, string p6);
public delegate bool ED_Bool();
public delegate bool ED_Bool_I(int p1);

public delegate T ED_0Param_Return<out T>();
public delegate T ED_1Param_Return<out T, in P1>(P1 p1);
public delegate T ED_2Param_Return<out T, in P1, in P2>(P1 p1, P2 p2);
public delegate T ED_3Param_Return<out T, in P1, in P2, in P3>(P1 p1, P2 p2, P3 p3);
public delegate T ED_4Param_Return<out T, in P1, in P2, in P3, in P4>(P1 p1, P2 p2, P3 p3, P4 p4);
public delegate void ED_1Param<in P1>(P1 p1);
public delegate void ED_2Param<in P1, in P2>(P1 p1, P2 p2);
public delegate void ED_3Param<in P1, in P2, in P3>(P1 p1, P2 p2, P3 p3);
public delegate void ED_4Param<in P1, in P2, in P3, in P4>(P1 p1, P2 p2, P3 p3, P4 p4);
