-- wrk script for pay-vs-wrk.sh: POSTs pre-signed order queries, each body once (its nonce is
-- single use), and counts the answers with code 200.
local counter = 0
local threads = {}

function setup(thread)
  thread:set("id", counter)
  table.insert(threads, thread)
  counter = counter + 1
end

function init(args)
  bodies = {}
  for line in io.lines(args[1]) do bodies[#bodies + 1] = line end
  step = tonumber(args[2])
  -- Each round starts further on, so no body is sent twice across rounds.
  i = math.floor(tonumber(args[3] or "0") / step)
  verified = 0
  wrk.method = "POST"
  wrk.headers["Content-Type"] = "application/x-www-form-urlencoded"
end

function request()
  local body = bodies[(id + i * step) % #bodies + 1]
  i = i + 1
  return wrk.format(nil, nil, nil, body)
end

function response(status, headers, body)
  if body:find('"code":200', 1, true) then verified = verified + 1 end
end

function done(summary, latency, requests)
  local total = 0
  for _, thread in ipairs(threads) do total = total + thread:get("verified") end
  local seconds = summary.duration / 1e6
  io.write(string.format("wrk: %.0f verified/s (%d of %d answers), latency p50 %.3f ms, p99 %.3f ms\n",
    total / seconds, total, summary.requests, latency:percentile(50) / 1000, latency:percentile(99) / 1000))
end
