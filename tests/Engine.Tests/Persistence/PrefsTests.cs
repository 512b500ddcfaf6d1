/*
 * Checks that the static Prefs calls work without a host store, then go to the store handed to
 * Use.
 */
using Engine.Persistence;

namespace Engine.Tests.Persistence;

public sealed class PrefsTests
{
    [Fact]
    public void Without_a_store_prefs_live_in_memory_and_Use_routes_to_the_host_store()
    {
        try
        {
            Prefs.Use(null);
            Assert.Null(Prefs.Store);
            Prefs.SetInt("prefs-facade-test", 3);
            Assert.Equal(3, Prefs.GetInt("prefs-facade-test"));
            // With no store set, Save must still return without throwing.
            Prefs.Save();

            var store = PreferenceStore.InMemory();
            Prefs.Use(store);
            Assert.Same(store, Prefs.Store);
            // The key written before the switch is not visible here, so Use does not carry values
            // over.
            Assert.False(Prefs.HasKey("prefs-facade-test"));

            Prefs.SetString("prefs-facade-test", "x");
            Prefs.SetFloat("prefs-facade-float", 0.25f);
            Assert.Equal("x", store.GetString("prefs-facade-test"));
            Assert.Equal(0.25f, Prefs.GetFloat("prefs-facade-float"));
            Assert.True(Prefs.IsDirty);

            Prefs.DeleteKey("prefs-facade-float");
            Assert.False(store.HasKey("prefs-facade-float"));
            Prefs.DeleteAll();
            Assert.False(store.HasKey("prefs-facade-test"));
        }
        finally
        {
            // Prefs holds static state, so the store is detached even after a failed assertion.
            Prefs.Use(null);
        }
    }
}
