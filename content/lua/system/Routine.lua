-- Routines: coroutines that wait for game time, frames or the end of the frame.
--   local co = coroutine.start(fn, ...)   runs fn at once until its first wait
--   coroutine.wait(seconds)                game time (Time.deltaTime), counted from the next frame
--   coroutine.step(frames)                 resumes after that many frames (default 1)
--   coroutine.waitforendofframe()          resumes at the end of this frame
--   coroutine.www(request)                 resumes once a web request (anything with IsDone) is done
--   coroutine.stop(co)                     a stopped routine never resumes
local create, resume, yield, running, status = coroutine.create, coroutine.resume, coroutine.yield, coroutine.running, coroutine.status
local Log = require("system.Log")
local Time = require("system.Time")

local Routine = {}

-- Waits in parallel arrays, so a frame allocates nothing.
local cos, kinds, counts, n = {}, {}, {}, 0
local SECONDS, FRAMES, ENDOFFRAME = 1, 2, 3
local stopped = setmetatable({}, { __mode = "k" })

local function run(co, ...)
  if stopped[co] then return end
  local ok, err = resume(co, ...)
  if not ok then Log.Error(debug.traceback(co, tostring(err))) end
end

local function enqueue(kind, count)
  local co = running()
  if co == nil then error("a routine can only wait inside coroutine.start", 3) end
  n = n + 1
  cos[n], kinds[n], counts[n] = co, kind, count
  return yield()
end

function Routine.start(fn, ...)
  local co = create(fn)
  stopped[co] = nil
  run(co, ...)
  return co
end

function Routine.wait(seconds) return enqueue(SECONDS, seconds) end
function Routine.step(frames) return enqueue(FRAMES, frames or 1) end
function Routine.waitforendofframe() return enqueue(ENDOFFRAME, 0) end

-- Checked once a frame: the request publishes its result at the start of a frame.
function Routine.www(request)
  while not request.IsDone do enqueue(FRAMES, 1) end
  return request
end

function Routine.stop(co)
  if co ~= nil then stopped[co] = true end
end

-- Drops finished waits, keeping the order.
local function compact()
  local j = 0
  for i = 1, n do
    if cos[i] then
      j = j + 1
      cos[j], kinds[j], counts[j] = cos[i], kinds[i], counts[i]
    end
  end
  for i = j + 1, n do cos[i], kinds[i], counts[i] = nil, nil, nil end
  n = j
end

-- Resumes the due waits of one kind among the first `last` (those queued before this step).
local function pass(kind, dt, last)
  local any = false
  for i = 1, last do
    local co = cos[i]
    if co and kinds[i] == kind then
      local due
      if kind == SECONDS then
        counts[i] = counts[i] - dt
        due = counts[i] <= 1e-9
      elseif kind == FRAMES then
        counts[i] = counts[i] - 1
        due = counts[i] <= 0
      else
        due = true
      end
      if due or stopped[co] then
        cos[i] = false
        any = true
        if status(co) == "suspended" then run(co) end
      end
    end
  end
  return any
end

function Routine.Update()
  local last = n
  local a = pass(SECONDS, Time.deltaTime, last)
  local b = pass(FRAMES, nil, last)
  if a or b then compact() end
end

function Routine.EndOfFrame()
  if pass(ENDOFFRAME, nil, n) then compact() end
end

function Routine.Count() return n end

coroutine.start = Routine.start
coroutine.wait = Routine.wait
coroutine.step = Routine.step
coroutine.waitforendofframe = Routine.waitforendofframe
coroutine.stop = Routine.stop
coroutine.www = Routine.www
StartCoroutine = Routine.start
StopCoroutine = Routine.stop

return Routine
