-- Draws the draw suite's sprites with SpriteBatches: the same positions, textures and sorting
-- orders as ours each frame, one batch per (order, texture) filled in tree order. Prints the
-- median main-thread CPU ms (thread clock) up to the flush before present, and the whole frame.
-- Usage: love <this folder> <sprites> <frames> <warmup>
local ffi = require("ffi")
ffi.cdef [[
  typedef struct { long tv_sec; long tv_nsec; } kv_timespec;
  int clock_gettime(int clk, kv_timespec *ts);
]]
local ts = ffi.new("kv_timespec")
local function cpu() ffi.C.clock_gettime(3, ts); return tonumber(ts.tv_sec) + tonumber(ts.tv_nsec) * 1e-9 end

local SIZE, TEXTURES, ORDERS = 16, 4, 3

local function pattern(t)
  local d = love.image.newImageData(SIZE, SIZE)
  d:mapPixel(function(x, y)
    local edge = x == 0 or y == 0 or x == SIZE - 1 or y == SIZE - 1
    if edge then return 1, 1, 1, 1 end
    return (40 + x * 12) / 255, (40 + y * 12) / 255, (60 + t * 40) / 255, 1
  end)
  local img = love.graphics.newImage(d)
  img:setFilter("linear", "linear")
  return img
end

local function median(v)
  table.sort(v)
  return v[math.floor(#v / 2) + 1]
end

function love.run()
  local n, frames, warmup = tonumber(arg[2]), tonumber(arg[3]), tonumber(arg[4])
  local w, h = love.graphics.getDimensions()
  local batches = {}
  for o = 0, ORDERS - 1 do
    for t = 0, TEXTURES - 1 do batches[o * TEXTURES + t + 1] = love.graphics.newSpriteBatch(pattern(t), n, "stream") end
  end
  -- the same start positions as ours: a fixed grid of pseudo-random spots
  local bx, by, xs, ys = {}, {}, {}, {}
  for i = 0, n - 1 do
    bx[i] = SIZE + (i * 7919) % (w - 2 * SIZE)
    by[i] = SIZE + (i * 104729) % (h - 2 * SIZE)
  end
  local cpus, walls = {}, {}
  for f = 0, warmup + frames - 1 do
    -- positions outside the timed span, as on the other sides
    local s = f * 0.05
    for i = 0, n - 1 do
      xs[i] = bx[i] + 20 * math.sin(s + i) - SIZE / 2
      ys[i] = by[i] + 20 * math.cos(s + i * 0.5) - SIZE / 2
    end
    local c0, w0 = cpu(), love.timer.getTime()
    love.event.pump()
    for _ in love.event.poll() do end
    for b = 1, #batches do batches[b]:clear() end
    local per = n / TEXTURES
    for i = 0, n - 1 do
      local o = (i + f) % ORDERS
      local t = math.floor(i / per)
      batches[o * TEXTURES + t + 1]:add(xs[i], ys[i])
    end
    love.graphics.clear(0, 0, 0, 1)
    for b = 1, #batches do love.graphics.draw(batches[b]) end
    love.graphics.flushBatch()
    local c1 = cpu()
    love.graphics.present()
    local w1 = love.timer.getTime()
    if f >= warmup then
      cpus[#cpus + 1] = (c1 - c0) * 1000
      walls[#walls + 1] = (w1 - w0) * 1000
    end
  end
  io.write(string.format("cpu %.4f wall %.4f\n", median(cpus), median(walls)))
  io.flush()
  return function() return 0 end
end
