/*
 * Gives two key-value stores, EncryptedPlayerPrefs and BF_PlayerPrefs, the same set of methods for
 * saving colours, vectors, quaternions, rectangles and arrays. Neither store works out here how
 * such a value is laid out: every public method passes its arguments to the store's own
 * PrefsForms, which was built over a small adapter, Scalars. The adapter turns the int, float,
 * string, bool and delete calls it receives into static calls on the store that encloses it. A
 * call therefore goes from store to PrefsForms to Scalars and back to the same store, and the two
 * halves differ only in the store the adapter names.
 */
using System.Numerics;
using Engine;
// partials of the stores: they keep the stores' namespace

namespace Game.Data;

/// <summary>The compound and array forms of this store (see <see cref="PrefsForms"/>).</summary>
public static partial class EncryptedPlayerPrefs
{
    /// <summary>
    /// A static class cannot implement an interface, so this nested class stands in as the object
    /// that PrefsForms can hold. It has no fields; whatever is saved lives in the enclosing store.
    /// A member added to IPrefsScalars has to be added here and in the Scalars of BF_PlayerPrefs,
    /// or the code stops compiling.
    /// </summary>
    private sealed class Scalars : IPrefsScalars
    {
        /// <summary>
        /// The class name in front is needed in each of these methods. A bare SetInt(key, value)
        /// would bind to this method itself, which hides the store's static one of the same name,
        /// and would call itself until the stack overflows.
        /// </summary>
        public void SetInt(string key, int value) => EncryptedPlayerPrefs.SetInt(key, value);
        public int GetInt(string key, int defaultValue) => EncryptedPlayerPrefs.GetInt(key, defaultValue);
        public void SetFloat(string key, float value) => EncryptedPlayerPrefs.SetFloat(key, value);
        public float GetFloat(string key, float defaultValue) => EncryptedPlayerPrefs.GetFloat(key, defaultValue);
        public void SetString(string key, string value) => EncryptedPlayerPrefs.SetString(key, value);
        /// <summary>
        /// The default is handed on unchanged, as in the other getters here, so the fallback for a
        /// scalar is picked by the caller of the adapter and not by the adapter.
        /// </summary>
        public string GetString(string key, string defaultValue) => EncryptedPlayerPrefs.GetString(key, defaultValue);
        public void SetBool(string key, bool value) => EncryptedPlayerPrefs.SetBool(key, value);
        public bool GetBool(string key, bool defaultValue) => EncryptedPlayerPrefs.GetBool(key, defaultValue);
        /// <summary>
        /// Passes on exactly the one key it is given. The adapter does not know which keys belong
        /// to a compound value, so that knowledge has to stay in PrefsForms.
        /// </summary>
        public void DeleteKey(string key) => EncryptedPlayerPrefs.DeleteKey(key);
    }

    /// <summary>
    /// Built once, when the class's static fields are initialised, and shared by all the methods
    /// below. Creating the adapter reads nothing from the store, since Scalars has neither fields
    /// nor a constructor body.
    /// </summary>
    private static readonly PrefsForms Forms = new(new Scalars());

    public static void SetColour(string key, Color v) => Forms.SetColour(key, v);
    public static Color GetColour(string key) => Forms.GetColour(key);
    /// <summary>
    /// With d the caller chooses the fallback; the overload without it leaves that choice to
    /// PrefsForms. The other single-value getters below come in the same two forms.
    /// </summary>
    public static Color GetColour(string key, Color d) => Forms.GetColour(key, d);
    /// <summary>
    /// Color and Color32 have separate pairs of methods and nothing here converts between them, so
    /// read a key with the getter that matches the setter it was written with.
    /// </summary>
    public static void SetColour32(string key, Color32 v) => Forms.SetColour32(key, v);
    public static Color32 GetColour32(string key) => Forms.GetColour32(key);
    public static Color32 GetColour32(string key, Color32 d) => Forms.GetColour32(key, d);
    public static void SetVector2(string key, Vector2 v) => Forms.SetVector2(key, v);
    public static Vector2 GetVector2(string key) => Forms.GetVector2(key);
    public static Vector2 GetVector2(string key, Vector2 d) => Forms.GetVector2(key, d);
    public static void SetVector3(string key, Vector3 v) => Forms.SetVector3(key, v);
    public static Vector3 GetVector3(string key) => Forms.GetVector3(key);
    public static Vector3 GetVector3(string key, Vector3 d) => Forms.GetVector3(key, d);
    public static void SetVector4(string key, Vector4 v) => Forms.SetVector4(key, v);
    public static Vector4 GetVector4(string key) => Forms.GetVector4(key);
    public static Vector4 GetVector4(string key, Vector4 d) => Forms.GetVector4(key, d);
    public static void SetQuaternion(string key, Quaternion v) => Forms.SetQuaternion(key, v);
    public static Quaternion GetQuaternion(string key) => Forms.GetQuaternion(key);
    /// <summary>
    /// In System.Numerics default(Quaternion) is (0, 0, 0, 0), which is not a rotation; a caller
    /// that wants "no rotation" as its fallback should pass Quaternion.Identity, (0, 0, 0, 1).
    /// </summary>
    public static Quaternion GetQuaternion(string key, Quaternion d) => Forms.GetQuaternion(key, d);
    public static void SetRect(string key, Rect v) => Forms.SetRect(key, v);
    public static Rect GetRect(string key) => Forms.GetRect(key);
    public static Rect GetRect(string key, Rect d) => Forms.GetRect(key, d);
    /// <summary>
    /// The array goes on as it is, with no check here for null or zero length, so PrefsForms
    /// decides what those mean. The array getters have no overload with a fallback, unlike the
    /// single values above.
    /// </summary>
    public static void SetIntArray(string key, int[] v) => Forms.SetIntArray(key, v);
    public static int[] GetIntArray(string key) => Forms.GetIntArray(key);
    public static void SetFloatArray(string key, float[] v) => Forms.SetFloatArray(key, v);
    public static float[] GetFloatArray(string key) => Forms.GetFloatArray(key);
    public static void SetStringArray(string key, string[] v) => Forms.SetStringArray(key, v);
    public static string[] GetStringArray(string key) => Forms.GetStringArray(key);
    public static void SetBoolArray(string key, bool[] v) => Forms.SetBoolArray(key, v);
    public static bool[] GetBoolArray(string key) => Forms.GetBoolArray(key);
    public static void SetColourArray(string key, Color[] v) => Forms.SetColourArray(key, v);
    public static Color[] GetColourArray(string key) => Forms.GetColourArray(key);
    public static void SetColour32Array(string key, Color32[] v) => Forms.SetColour32Array(key, v);
    public static Color32[] GetColour32Array(string key) => Forms.GetColour32Array(key);
    public static void SetVector2Array(string key, Vector2[] v) => Forms.SetVector2Array(key, v);
    public static Vector2[] GetVector2Array(string key) => Forms.GetVector2Array(key);
    public static void SetVector3Array(string key, Vector3[] v) => Forms.SetVector3Array(key, v);
    public static Vector3[] GetVector3Array(string key) => Forms.GetVector3Array(key);
    public static void SetVector4Array(string key, Vector4[] v) => Forms.SetVector4Array(key, v);
    public static Vector4[] GetVector4Array(string key) => Forms.GetVector4Array(key);
    public static void SetQuaternionArray(string key, Quaternion[] v) => Forms.SetQuaternionArray(key, v);
    public static Quaternion[] GetQuaternionArray(string key) => Forms.GetQuaternionArray(key);
    public static void SetRectArray(string key, Rect[] v) => Forms.SetRectArray(key, v);
    public static Rect[] GetRectArray(string key) => Forms.GetRectArray(key);
}

/// <summary>The compound and array forms of this store (see <see cref="PrefsForms"/>).</summary>
public static partial class BF_PlayerPrefs
{
    /// <summary>
    /// A separate type from the Scalars of EncryptedPlayerPrefs, though it has the same name and
    /// shape: each is private to its own store.
    /// </summary>
    private sealed class Scalars : IPrefsScalars
    {
        /// <summary>
        /// The qualifier also selects the store. If EncryptedPlayerPrefs were left here after
        /// copying a line from the class above, it would still compile, but the value would go to
        /// the other store.
        /// </summary>
        public void SetInt(string key, int value) => BF_PlayerPrefs.SetInt(key, value);
        public int GetInt(string key, int defaultValue) => BF_PlayerPrefs.GetInt(key, defaultValue);
        public void SetFloat(string key, float value) => BF_PlayerPrefs.SetFloat(key, value);
        public float GetFloat(string key, float defaultValue) => BF_PlayerPrefs.GetFloat(key, defaultValue);
        public void SetString(string key, string value) => BF_PlayerPrefs.SetString(key, value);
        public string GetString(string key, string defaultValue) => BF_PlayerPrefs.GetString(key, defaultValue);
        public void SetBool(string key, bool value) => BF_PlayerPrefs.SetBool(key, value);
        public bool GetBool(string key, bool defaultValue) => BF_PlayerPrefs.GetBool(key, defaultValue);
        public void DeleteKey(string key) => BF_PlayerPrefs.DeleteKey(key);
    }

    /// <summary>
    /// This store's own instance, bound to its own adapter. For example, BF_PlayerPrefs.SetVector3
    /// calls Forms.SetVector3, and each scalar write PrefsForms makes through the adapter arrives
    /// at a BF_PlayerPrefs setter.
    /// </summary>
    private static readonly PrefsForms Forms = new(new Scalars());

    /// <summary>
    /// From here on the signatures match those of EncryptedPlayerPrefs one for one, so a caller can
    /// change stores by changing the class name. Keep the two lists in step when adding a form.
    /// </summary>
    public static void SetColour(string key, Color v) => Forms.SetColour(key, v);
    public static Color GetColour(string key) => Forms.GetColour(key);
    public static Color GetColour(string key, Color d) => Forms.GetColour(key, d);
    public static void SetColour32(string key, Color32 v) => Forms.SetColour32(key, v);
    public static Color32 GetColour32(string key) => Forms.GetColour32(key);
    public static Color32 GetColour32(string key, Color32 d) => Forms.GetColour32(key, d);
    public static void SetVector2(string key, Vector2 v) => Forms.SetVector2(key, v);
    public static Vector2 GetVector2(string key) => Forms.GetVector2(key);
    public static Vector2 GetVector2(string key, Vector2 d) => Forms.GetVector2(key, d);
    public static void SetVector3(string key, Vector3 v) => Forms.SetVector3(key, v);
    public static Vector3 GetVector3(string key) => Forms.GetVector3(key);
    public static Vector3 GetVector3(string key, Vector3 d) => Forms.GetVector3(key, d);
    public static void SetVector4(string key, Vector4 v) => Forms.SetVector4(key, v);
    public static Vector4 GetVector4(string key) => Forms.GetVector4(key);
    public static Vector4 GetVector4(string key, Vector4 d) => Forms.GetVector4(key, d);
    public static void SetQuaternion(string key, Quaternion v) => Forms.SetQuaternion(key, v);
    public static Quaternion GetQuaternion(string key) => Forms.GetQuaternion(key);
    public static Quaternion GetQuaternion(string key, Quaternion d) => Forms.GetQuaternion(key, d);
    public static void SetRect(string key, Rect v) => Forms.SetRect(key, v);
    public static Rect GetRect(string key) => Forms.GetRect(key);
    public static Rect GetRect(string key, Rect d) => Forms.GetRect(key, d);
    public static void SetIntArray(string key, int[] v) => Forms.SetIntArray(key, v);
    public static int[] GetIntArray(string key) => Forms.GetIntArray(key);
    public static void SetFloatArray(string key, float[] v) => Forms.SetFloatArray(key, v);
    public static float[] GetFloatArray(string key) => Forms.GetFloatArray(key);
    public static void SetStringArray(string key, string[] v) => Forms.SetStringArray(key, v);
    public static string[] GetStringArray(string key) => Forms.GetStringArray(key);
    public static void SetBoolArray(string key, bool[] v) => Forms.SetBoolArray(key, v);
    public static bool[] GetBoolArray(string key) => Forms.GetBoolArray(key);
    public static void SetColourArray(string key, Color[] v) => Forms.SetColourArray(key, v);
    public static Color[] GetColourArray(string key) => Forms.GetColourArray(key);
    public static void SetColour32Array(string key, Color32[] v) => Forms.SetColour32Array(key, v);
    public static Color32[] GetColour32Array(string key) => Forms.GetColour32Array(key);
    public static void SetVector2Array(string key, Vector2[] v) => Forms.SetVector2Array(key, v);
    public static Vector2[] GetVector2Array(string key) => Forms.GetVector2Array(key);
    public static void SetVector3Array(string key, Vector3[] v) => Forms.SetVector3Array(key, v);
    public static Vector3[] GetVector3Array(string key) => Forms.GetVector3Array(key);
    public static void SetVector4Array(string key, Vector4[] v) => Forms.SetVector4Array(key, v);
    public static Vector4[] GetVector4Array(string key) => Forms.GetVector4Array(key);
    public static void SetQuaternionArray(string key, Quaternion[] v) => Forms.SetQuaternionArray(key, v);
    public static Quaternion[] GetQuaternionArray(string key) => Forms.GetQuaternionArray(key);
    public static void SetRectArray(string key, Rect[] v) => Forms.SetRectArray(key, v);
    public static Rect[] GetRectArray(string key) => Forms.GetRectArray(key);
}
