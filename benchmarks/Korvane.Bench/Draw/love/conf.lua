-- The draw suite's LÖVE peer: a plain window the size of ours, no vsync, nothing else loaded.
function love.conf(t)
  t.window.width, t.window.height = 720, 1280
  t.window.vsync = 0
  t.window.title = "draw peer"
  t.modules.audio, t.modules.sound, t.modules.joystick, t.modules.physics, t.modules.video = false, false, false, false, false
end
