-- The content version the login screen shows. The update server's tree carries the next one
-- (content/update/), so a fresh start shows the hot update taking effect.
return { text = "1.0.0" }
