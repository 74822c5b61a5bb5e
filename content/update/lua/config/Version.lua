-- The next content version, served by the update server: installed by the hot update.
return { text = "1.0.1", note = "热更新已生效" }
