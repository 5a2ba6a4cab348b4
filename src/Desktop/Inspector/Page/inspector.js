'use strict';
// The inspector page: the SDK journal live (server-sent events), the calls waiting for an answer, and
// a form that sends a message to a facade. Every request carries the page's token.
(() => {
  // Taken from the page's own address, or empty when absent. It travels in a header on the fetch
  // calls and in the query string of the event stream.
  const token = new URLSearchParams(location.search).get('token') || '';
  const maxRows = 2000;
  const $ = id => document.getElementById(id);
  // Entries in order of arrival, oldest first, while the table shows the newest on top. Each item
  // keeps the entry, its table row and the lower-case text the search looks in.
  const rows = [];
  const facades = new Set();
  let targets = [];

  // Without a body this is a GET; with one, even the empty object that a decline sends, it is a
  // JSON POST. It adds the token header, so calls to the API should go through here.
  function request(path, body) {
    const init = { headers: { 'X-Inspector-Token': token } };
    if (body !== undefined) {
      init.method = 'POST';
      init.headers['Content-Type'] = 'application/json';
      init.body = JSON.stringify(body);
    }
    return fetch(path, init);
  }

  // Prefers the error sentence in the server's JSON answer; when there is none, it falls back to
  // the status, such as "404 Not Found".
  async function failure(response) {
    try {
      const answer = await response.json();
      if (answer && answer.error) return answer.error;
    } catch (_) { /* not JSON: the text below */ }
    return `${response.status} ${response.statusText}`;
  }

  // Values arrive wrapped in an object with a "value" field. Strings are quoted, so the text "5"
  // stays distinct from the number 5; a missing wrapper reads as null.
  function show(value) {
    if (!value || value.value === null || value.value === undefined) return 'null';
    return typeof value.value === 'string' ? JSON.stringify(value.value)
      : typeof value.value === 'object' ? JSON.stringify(value.value) : String(value.value);
  }

  function call(e) {
    return `${e.method}(${(e.args || []).map(show).join(', ')})`;
  }

  function describe(e) {
    switch (e.kind) {
      // The wrapper is tested, not the value in it, so a result of 0 or false is still printed,
      // while a call without a result gets no arrow. An error takes precedence over a result.
      case 'call': return call(e) + (e.error ? ` failed: ${e.error}` : e.result ? ` → ${show(e.result)}` : '');
      case 'message': return `${e.object}.${e.handler}: ${e.payload}` + (e.delivered ? '' : '  (dropped: no such object or handler)');
      case 'ask': return `${call(e)} waits for your answer`;
      case 'answer': return `${call(e)}: ${e.answer === 'sent' ? 'answered' : 'no answer'}`;
      default: return JSON.stringify(e);
    }
  }

  // Both filters must pass, and an empty one lets everything through. The facade must match
  // exactly; the text may occur anywhere, with case ignored on both sides.
  function matches(item) {
    const facade = $('filter-facade').value;
    const text = $('filter-text').value.trim().toLowerCase();
    return (!facade || item.entry.facade === facade) && (!text || item.text.includes(text));
  }

  function filter() {
    for (const item of rows) item.row.hidden = !matches(item);
  }

  // Adds each facade once and keeps the list sorted: with A and C present, B goes before C. The
  // first option is skipped in the comparison, so it stays on top. When no later name exists, the
  // null passed to insertBefore appends the option.
  function addFacade(name) {
    if (!name || facades.has(name)) return;
    facades.add(name);
    const option = document.createElement('option');
    option.value = option.textContent = name;
    const select = $('filter-facade');
    const after = [...select.options].slice(1).find(o => o.value.localeCompare(name) > 0);
    select.insertBefore(option, after || null);
  }

  function addEntry(entry) {
    const row = document.createElement('tr');
    row.className = `kind-${entry.kind}` + (entry.kind === 'message' && !entry.delivered ? ' dropped' : '') + (entry.error ? ' failed' : '');
    // Written as text, not HTML, so markup inside a payload is displayed and not run. Only null
    // and undefined become blank; a frame of 0 is still shown.
    for (const text of [entry.seq, entry.frame, entry.kind, entry.facade, describe(entry)]) {
      const cell = document.createElement('td');
      cell.textContent = String(text ?? '');
      row.appendChild(cell);
    }
    if (entry.signature) row.title = `${entry.class}.${entry.method} ${entry.signature}`;
    const item = { entry, row, text: (describe(entry) + ' ' + entry.facade + ' ' + entry.kind).toLowerCase() };
    rows.push(item);
    // Drops the oldest entry from the array and the table together: the 2001st arrival removes the
    // first. This bounds the memory of a page left open.
    if (rows.length > maxRows) rows.shift().row.remove();
    row.hidden = !matches(item);
    $('entries').prepend(row);
    $('entry-count').textContent = rows.length;
    addFacade(entry.facade);
  }

  function askCard(ask) {
    const card = document.createElement('div');
    card.className = 'ask';
    card.dataset.ask = ask.ask;
    const head = document.createElement('div');
    head.className = 'call';
    head.textContent = `${call(ask)}` + (ask.delay_frames > 1 ? ` (answer ${ask.delay_frames} frames after yours)` : '');
    card.appendChild(head);
    // Keeps the text areas in the order of the messages, because the server matches payloads to
    // messages by index and refuses a different count.
    const payloads = ask.messages.map(m => {
      const block = document.createElement('div');
      block.className = 'message';
      const target = document.createElement('div');
      target.className = 'target';
      target.textContent = `${m.object}.${m.handler}`;
      const payload = document.createElement('textarea');
      payload.rows = 1;
      payload.value = m.payload;
      payload.className = 'payload';
      block.append(target, payload);
      card.appendChild(block);
      return payload;
    });
    const actions = document.createElement('div');
    actions.className = 'actions';
    const answer = document.createElement('button');
    answer.className = 'answer';
    answer.textContent = ask.messages.length ? 'Send this answer' : 'Answer (no messages)';
    const none = document.createElement('button');
    none.className = 'decline secondary';
    none.textContent = 'No answer';
    const result = document.createElement('span');
    result.className = 'result';
    actions.append(answer, none, result);
    card.appendChild(actions);
    // Both buttons are locked while the request runs, so one call is not answered twice. After
    // success they stay locked until a new list of asks removes the card; after a refusal the
    // reason is shown and they work again.
    const settle = async (path, body) => {
      answer.disabled = none.disabled = true;
      const response = await request(path, body);
      if (response.ok) return;
      result.textContent = await failure(response);
      result.classList.add('bad');
      answer.disabled = none.disabled = false;
    };
    // The payloads are read at the click, so the developer's edits are included.
    answer.addEventListener('click', () => settle(`api/asks/${ask.ask}/answer`, { payloads: payloads.map(p => p.value) }));
    none.addEventListener('click', () => settle(`api/asks/${ask.ask}/decline`, {}));
    return card;
  }

  // Receives the whole list of waiting calls, not a change to it: cards missing from it go, and
  // new ones are appended. Ids are compared as strings because dataset stores strings.
  function showAsks(asks) {
    const list = $('asks');
    const waiting = new Set(asks.map(a => String(a.ask)));
    // Cards already shown stay as they are, so a payload being edited is not lost when another call arrives.
    for (const card of [...list.children]) if (!waiting.has(card.dataset.ask)) card.remove();
    const shown = new Set([...list.children].map(c => c.dataset.ask));
    for (const ask of asks) if (!shown.has(String(ask.ask))) list.appendChild(askCard(ask));
    $('ask-count').textContent = asks.length;
    $('no-asks').hidden = asks.length > 0;
  }

  // Offers the handlers of the object typed so far; an unknown or half-typed name empties the
  // list.
  function showHandlers() {
    const target = targets.find(t => t.object === $('send-object').value.trim());
    const list = $('handlers');
    list.replaceChildren(...(target ? target.handlers : []).map(h => {
      const option = document.createElement('option');
      option.value = h;
      return option;
    }));
  }

  async function loadTargets() {
    const response = await request('api/targets');
    if (!response.ok) return;
    targets = await response.json();
    $('objects').replaceChildren(...targets.map(t => {
      const option = document.createElement('option');
      option.value = t.object;
      option.label = t.handlers.length ? t.handlers.join(', ') : 'no handlers yet';
      return option;
    }));
    // Lets the developer filter by a facade before its first journal entry arrives.
    for (const t of targets) addFacade(t.object);
    // An object may have been typed before the targets came, so its handlers are filled in now.
    showHandlers();
  }

  async function send(event) {
    // Without this the browser would submit the form itself and leave the page, losing the rows
    // collected.
    event.preventDefault();
    const message = { object: $('send-object').value.trim(), handler: $('send-handler').value.trim(), payload: $('send-payload').value };
    const result = $('send-result');
    const response = await request('api/messages', message);
    result.classList.toggle('bad', !response.ok);
    result.textContent = response.ok ? `Sent to ${message.object}.${message.handler}; delivered on the next frame.` : await failure(response);
  }

  // EventSource cannot set request headers, so the token goes in the address. The browser retries
  // a dropped connection by itself, which is why an error changes only the status text.
  function connect() {
    const events = new EventSource(`api/events?token=${encodeURIComponent(token)}`);
    const status = $('status');
    events.onopen = () => { status.textContent = 'live'; status.className = 'status live'; };
    events.onerror = () => { status.textContent = 'reconnecting…'; status.className = 'status down'; };
    events.addEventListener('entry', e => addEntry(JSON.parse(e.data)));
    events.addEventListener('asks', e => showAsks(JSON.parse(e.data)));
  }

  $('filter-facade').addEventListener('change', filter);
  $('filter-text').addEventListener('input', filter);
  $('send-object').addEventListener('input', showHandlers);
  $('send-form').addEventListener('submit', send);
  loadTargets();
  connect();
})();
